using Holdout.Engine.Core;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Net;

/// <summary>
/// Binds a scene object to a network view id: remote calls by method name, ownership and the state stream.
/// A networked prefab adds this first, so the components added after it already know their view in Awake.
/// </summary>
public sealed class NetworkView : Behaviour
{
    private readonly struct Registration
    {
        public Registration(RpcSignature signature, RpcHandler handler)
        {
            Signature = signature;
            Handler = handler;
        }

        public RpcSignature Signature { get; }
        public RpcHandler Handler { get; }
    }

    private readonly Dictionary<string, Registration> handlers = new(StringComparer.Ordinal);
    private NetworkSystem? system;
    private int viewId;
    private IStreamSource? streamSource;
    private IStreamSink? streamSink;
    private bool reliableStream;

    /// <summary>The view id; scene views (below 1000) are set by the scene, instantiated ones by the service.</summary>
    public int ViewId
    {
        get => viewId;
        set
        {
            if (value == viewId) return;
            System.Unbind(this);
            viewId = value;
            if (viewId != 0) System.Bind(this);
        }
    }

    public bool IsSceneView => viewId > 0 && viewId < ProtocolLimits.ViewIdsPerActor;

    /// <summary>Made by <see cref="NetworkSystem.Instantiate"/> (here or on another participant).</summary>
    public bool IsInstantiated { get; private set; }
    public string PrefabName { get; private set; } = "";
    public int CreatorActor { get; private set; }
    public object?[] InstantiationData { get; private set; } = Array.Empty<object?>();

    /// <summary>The owner's number; 0 for a scene view nobody took.</summary>
    public int Owner => System.Client.InRoom ? System.Client.GetOwner(viewId) : System.LocalActor;

    /// <summary>Who controls the view: its owner, or the service's master client for an untaken scene view.</summary>
    public int OwnerActor
    {
        get
        {
            int owner = Owner;
            if (owner != 0) return owner;
            return System.Client.MasterClient?.ActorNumber ?? 0;
        }
    }

    /// <summary>This participant writes the view. Outside a room (single play) every view is ours.</summary>
    public bool IsMine => !System.Client.InRoom || System.Client.IsMine(viewId);

    /// <summary>Raised on every participant with (old owner, new owner).</summary>
    public event Action<int, int>? OwnerChanged;

    internal NetworkSystem System => system ??= World.RequireSystem<NetworkSystem>();

    public override void Awake()
    {
        var pending = System.TakePendingInstantiation();
        if (pending != null) BindInstantiated(pending);
    }

    public override void OnDestroy()
    {
        System.Unbind(this);
        if (viewId != 0 && streamSource != null) System.Client.UnregisterStream(viewId);
    }

    private void BindInstantiated(InstantiateInfo info)
    {
        IsInstantiated = true;
        PrefabName = info.Prefab;
        CreatorActor = info.Owner;
        InstantiationData = info.Data;
        ViewId = info.ViewId;
    }

    /// <summary>Binds a view made by a prefab that had no view of its own when it was built.</summary>
    internal void BindAfterBuild(InstantiateInfo info) => BindInstantiated(info);

    /// <summary>Routes the named call to <paramref name="handler"/> once its sender and arguments pass the signature.</summary>
    public void Register(RpcSignature signature, RpcHandler handler) =>
        handlers[signature.Name] = new Registration(signature, handler);

    public void Unregister(string method) => handlers.Remove(method);

    public void RPC(string method, RpcTarget target, params object?[] args)
    {
        var client = System.Client;
        if (client.InRoom)
        {
            client.Rpc(viewId, method, target, args);
            return;
        }
        // Alone: the calls everyone runs run here, calls for the others go nowhere.
        if (target != RpcTarget.Others) Receive(method, System.LocalActor, args);
    }

    public void RPC(string method, int player, params object?[] args)
    {
        var client = System.Client;
        if (client.InRoom)
        {
            client.Rpc(viewId, method, player, args);
            return;
        }
        if (player == System.LocalActor) Receive(method, player, args);
    }

    /// <summary>
    /// Registers the state stream: <paramref name="source"/> writes it while this participant owns the view,
    /// <paramref name="sink"/> reads what the owner sends. Reliable suits large pieces (voice).
    /// </summary>
    public void ObserveStream(IStreamSource? source, IStreamSink? sink, bool reliable = false)
    {
        streamSink = sink;
        streamSource = source;
        reliableStream = reliable;
        RegisterStreamWithClient();
    }

    internal void RegisterStreamWithClient()
    {
        if (viewId == 0 || !System.Client.InRoom) return;
        if (streamSource != null) System.Client.RegisterStream(viewId, streamSource, reliableStream);
        else System.Client.UnregisterStream(viewId);
    }

    public void RequestOwnership() => System.Client.RequestOwnership(viewId);

    public void TransferOwnership(int actor) => System.Client.TransferOwnership(viewId, actor);

    internal void RaiseOwnerChanged(int oldOwner, int newOwner) => OwnerChanged?.Invoke(oldOwner, newOwner);

    internal bool ReadStream(int sender, ref PacketReader reader)
    {
        if (streamSink == null) return true;
        // The server relays only the owner's stream; a record from anyone else is stale or forged.
        if (sender != OwnerActor) return false;
        return streamSink.OnStreamRead(sender, ref reader);
    }

    /// <summary>Checks and dispatches one call; the outcome is counted by the system.</summary>
    internal RpcOutcome Receive(string method, int sender, object?[] args)
    {
        if (!handlers.TryGetValue(method, out var registration)) return RpcOutcome.Unrouted;
        var signature = registration.Signature;
        if (!signature.Matches(args)) return RpcOutcome.Malformed;
        if (!System.Allows(this, signature.Accept, sender)) return RpcOutcome.Refused;
        registration.Handler(new RpcCall(this, signature, sender, args));
        return RpcOutcome.Handled;
    }
}
