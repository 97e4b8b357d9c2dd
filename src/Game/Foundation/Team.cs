namespace Holdout.Game.Foundation;

/// <summary>A participant's side; travels as one byte. Random is only a request, never stored.</summary>
public enum Team : byte
{
    None = 0,
    Red = 1,
    Blue = 2,
    Random = 3,
}
