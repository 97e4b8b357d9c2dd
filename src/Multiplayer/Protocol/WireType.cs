namespace Holdout.Multiplayer.Protocol;

/// <summary>Type tag in front of every typed value.</summary>
public enum WireType : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Int = 4,
    Long = 5,
    Float = 6,
    Double = 7,
    String = 8,
    Vector3 = 9,
    Quaternion = 10,
    ByteArray = 11,
    IntArray = 12,
    FloatArray = 13,
    StringArray = 14,
    Table = 15,
}
