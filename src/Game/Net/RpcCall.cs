using System.Collections;
using System.Numerics;

namespace Holdout.Game.Net;

/// <summary>
/// One received call whose arguments already match its signature. <see cref="Sender"/> is stamped by the
/// server; a <see cref="RpcArg.Sender"/> argument reads as that stamp, never as what the message said.
/// </summary>
public readonly struct RpcCall
{
    private readonly object?[] args;
    private readonly RpcSignature signature;

    public RpcCall(NetworkView view, RpcSignature signature, int sender, object?[] args)
    {
        View = view;
        this.signature = signature;
        Sender = sender;
        this.args = args;
    }

    public NetworkView View { get; }
    public int Sender { get; }
    public string Method => signature.Name;
    public int Count => args.Length;

    public int Int(int i) => signature.Args[i] == RpcArg.Sender ? Sender : (int)args[i]!;
    public float Float(int i) => (float)args[i]!;
    public bool Bool(int i) => (bool)args[i]!;
    public byte Byte(int i) => (byte)args[i]!;
    public string Text(int i) => (string)args[i]!;
    public Vector3 Vector(int i) => (Vector3)args[i]!;
    public IDictionary Table(int i) => (IDictionary)args[i]!;

    /// <summary>The raw boxed value (numbers and scalars, as received).</summary>
    public object Value(int i) => args[i]!;

    /// <summary>The handler turns the call's content down: counted and logged with the sender.</summary>
    public void Refuse(string why) => View.System.CountRefused(Method, Sender, why);

    /// <summary>The content does not make sense (a key or type the call never carries): counted as malformed.</summary>
    public void Malformed(string why) => View.System.CountMalformed(Method, Sender, why);
}
