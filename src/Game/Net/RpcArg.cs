namespace Holdout.Game.Net;

/// <summary>The type a received call argument must have before a handler sees it.</summary>
public enum RpcArg
{
    Int,
    Float,
    Bool,
    Byte,
    Text,
    Vector,
    /// <summary>A property table (keys checked by the handler).</summary>
    Table,
    /// <summary>An int or a float.</summary>
    Number,
    /// <summary>An int, float, bool or text.</summary>
    Scalar,
    /// <summary>
    /// A participant number the sender puts in for itself: it must be an int, and the handler reads the
    /// server-stamped sender in its place, so nobody can act in another's name.
    /// </summary>
    Sender,
}
