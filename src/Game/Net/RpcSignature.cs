/*
 * Declares the shape of a remote call and tests received arguments against it, so that the
 * unboxing casts in RpcCall hold for arguments that passed. Matches compares the count, then asks
 * Fits about each position in turn.
 */
namespace Holdout.Game.Net;

/// <summary>A remote call's name, who may send it and the types of its arguments.</summary>
public sealed class RpcSignature
{
    public RpcSignature(string name, RpcAccept accept, params RpcArg[] args)
    {
        Name = name;
        Accept = accept;
        Args = args;
    }

    public string Name { get; }
    public RpcAccept Accept { get; }
    public IReadOnlyList<RpcArg> Args { get; }

    /// <summary>True when the count and every type match.</summary>
    public bool Matches(object?[] args)
    {
        // Checked first, so that Args[i] below stays in range.
        if (args.Length != Args.Count) return false;
        for (int i = 0; i < args.Length; i++)
        {
            if (!Fits(Args[i], args[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Types must match exactly: a boxed int 3 fits Number but not Float. Null fits no kind, and
    /// NaN or infinity is turned down wherever a float is accepted.
    /// </summary>
    private static bool Fits(RpcArg kind, object? value) => kind switch
    {
        RpcArg.Int or RpcArg.Sender => value is int,
        RpcArg.Float => value is float f && float.IsFinite(f),
        RpcArg.Bool => value is bool,
        RpcArg.Byte => value is byte,
        RpcArg.Text => value is string,
        RpcArg.Vector => value is System.Numerics.Vector3 v && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z),
        RpcArg.Table => value is System.Collections.IDictionary,
        RpcArg.Number => value is int || value is float f && float.IsFinite(f),
        RpcArg.Scalar => value is int or bool or string || value is float f && float.IsFinite(f),
        _ => false,
    };
}
