using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Scenes;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.Net;

/// <summary>
/// The world's connection to the room service. Lives as long as the world, across scenes: services the client
/// in the frame's network step and routes calls, instantiations, destructions, ownership and streams to views.
/// </summary>
public sealed class NetworkSystem : WorldSystem
{
    private static readonly ILogger log = Log.For("Net");

    private readonly Dictionary<int, NetworkView> views = new();
    private readonly List<NetworkView> viewScratch = new();
    private readonly HashSet<int> destroyWhenOwned = new();
    private InstantiateInfo? pendingInstantiation;
    private long malformedCalls;
    private long refusedCalls;
    private long unroutedCalls;
    private long handlerFaults;

    public RoomClient Client { get; } = new();

    /// <summary>Wins over <see cref="NetworkSettings.ServerOverride"/> and the region (tests point worlds at their server).</summary>
    public ServerAddress? ServerOverride { get; set; }

    public string AppId { get; set; } = NetworkSettings.AppId;

    /// <summary>Start the room service in-process when the chosen address is this machine and nothing answers there.</summary>
    public bool AllowEmbeddedServer { get; set; } = true;

    /// <summary>This participant's number; 1 outside a room (single play).</summary>
    public int LocalActor => Client.InRoom ? Client.LocalActor : 1;

    public long MalformedCalls => malformedCalls;
    public long RefusedCalls => refusedCalls;
    public long UnroutedCalls => unroutedCalls;
    public long HandlerFaults => handlerFaults;

    /// <summary>The level's session manager while one exists.</summary>
    public NetworkManager? Manager { get; internal set; }

    public static NetworkSystem Of(World world) => world.RequireSystem<NetworkSystem>();

    public override void OnAdded()
    {
        Client.RpcReceived += OnRpc;
        Client.Instantiated += OnInstantiated;
        Client.Destroyed += OnDestroyed;
        Client.OwnershipChanged += OnOwnershipChanged;
        Client.StreamReceived += OnStream;
        Client.JoinedRoom += OnJoinedRoom;
        Client.RequestRefused += OnRequestRefused;
    }

    public override void OnNetworkStep() => Client.Service();

    public override void OnWorldDisposed() => Client.Dispose();

    /// <summary>The server this world connects to: an explicit override, then --server, then the region preference.</summary>
    public ServerAddress ResolveServer() => ResolveServers()[0];

    /// <summary>Every server to try, in order (a region or --server may name several shards of the service).</summary>
    public IReadOnlyList<ServerAddress> ResolveServers()
    {
        if (ServerOverride is { } own) return new[] { own };
        if (NetworkSettings.ServerList.Count > 0) return NetworkSettings.ServerList;
        string region = World.Prefs.GetString(NetworkSettings.RegionPreference, RegionSettings.FallbackRegion);
        return NetworkSettings.Regions.ResolveAll(region);
    }

    /// <summary>Connects with the game's version and send rates; the client's Connected or ConnectFailed follows.</summary>
    public bool Connect(string displayName)
    {
        var servers = ResolveServers();
        var address = servers[0];
        if (AllowEmbeddedServer)
        {
            var embedded = EmbeddedServer.StartIfLocalAndSilent(address.Host, address.Port, AppId, NetworkSettings.GameVersion, Log.For("RoomService"));
            if (embedded != null && embedded.Port == address.Port) log.LogInformation("Room service running in-process on port {Port}", embedded.Port);
        }
        Client.SendRate = NetworkSettings.SendRate;
        Client.SerializationRate = NetworkSettings.SerializationRate;
        log.LogInformation("Connecting to {Address}", servers.Count == 1 ? address.ToString() : string.Join(", ", servers));
        return Client.Connect(servers, AppId, NetworkSettings.GameVersion, displayName);
    }

    // ---- networked objects ----

    /// <summary>
    /// Creates a networked object from a registered prefab, owned by this participant, on everyone (and on later
    /// joiners). Outside a room the object is made locally with a view of its own. Returns the object.
    /// </summary>
    public SceneObject Instantiate(string prefab, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        if (!World.Prefabs.Contains(prefab)) throw new ArgumentException($"No prefab named '{prefab}' is registered.", nameof(prefab));
        if (!Client.InRoom)
            return Build(new InstantiateInfo(NextOfflineViewId(), LocalActor, prefab, position, rotation, group, data ?? Array.Empty<object?>(), true))!;
        int id = Client.Instantiate(prefab, position, rotation, group, data);
        return views.TryGetValue(id, out var view) ? view.SceneObject : throw new InvalidOperationException($"Prefab '{prefab}' was not built.");
    }

    private int offlineSlot;

    private int NextOfflineViewId()
    {
        do offlineSlot = offlineSlot % (ProtocolLimits.ViewIdsPerActor - 1) + 1;
        while (views.ContainsKey(ProtocolLimits.ViewIdsPerActor + offlineSlot));
        return ProtocolLimits.ViewIdsPerActor + offlineSlot;
    }

    /// <summary>Destroys a networked object this participant owns, here and on everyone. False when not ours.</summary>
    public bool Destroy(NetworkView view)
    {
        if (!Client.InRoom)
        {
            view.SceneObject.Destroy();
            return true;
        }
        return Client.Destroy(view.ViewId);
    }

    /// <summary>
    /// Destroys the object everywhere as soon as this participant owns it: at once when it does, otherwise when an
    /// ownership request already on its way is granted (a new master taking over a departed one's objects).
    /// </summary>
    public void DestroyWhenOwned(NetworkView view)
    {
        if (!Client.InRoom || Client.GetOwner(view.ViewId) == Client.LocalActor)
        {
            Destroy(view);
            return;
        }
        destroyWhenOwned.Add(view.ViewId);
    }

    /// <summary>Destroys every instantiated object this participant owns (leaving a match).</summary>
    public void DestroyOwnedObjects()
    {
        if (!Client.InRoom) return;
        viewScratch.Clear();
        foreach (var view in views.Values)
        {
            if (view.IsInstantiated && Client.GetOwner(view.ViewId) == Client.LocalActor) viewScratch.Add(view);
        }
        foreach (var view in viewScratch) Client.Destroy(view.ViewId);
        viewScratch.Clear();
    }

    public NetworkView? FindView(int viewId) => views.TryGetValue(viewId, out var v) ? v : null;

    internal InstantiateInfo? TakePendingInstantiation()
    {
        var p = pendingInstantiation;
        pendingInstantiation = null;
        return p;
    }

    internal void Bind(NetworkView view)
    {
        if (views.TryGetValue(view.ViewId, out var other) && other != view && !other.IsDestroyed)
            log.LogWarning("View {Id} rebound from {Old} to {New}", view.ViewId, other.SceneObject.Name, view.SceneObject.Name);
        views[view.ViewId] = view;
    }

    internal void Unbind(NetworkView view)
    {
        if (view.ViewId != 0 && views.TryGetValue(view.ViewId, out var bound) && bound == view) views.Remove(view.ViewId);
    }

    private void OnInstantiated(InstantiateInfo info)
    {
        if (views.ContainsKey(info.ViewId)) return;
        if (!World.Prefabs.Contains(info.Prefab))
        {
            Interlocked.Increment(ref unroutedCalls);
            log.LogWarning("Participant {Actor} created an unknown object '{Prefab}'", info.Owner, info.Prefab);
            return;
        }
        Build(info);
    }

    private SceneObject? Build(InstantiateInfo info)
    {
        // The prefab's own view (its first component) takes the pending info in Awake, before the others wake.
        pendingInstantiation = info;
        SceneObject obj;
        try
        {
            obj = World.Prefabs.Instantiate(info.Prefab, info.Position, info.Rotation);
        }
        catch (Exception e) when (!info.IsLocal)
        {
            pendingInstantiation = null;
            Interlocked.Increment(ref handlerFaults);
            log.LogError(e, "Building '{Prefab}' for participant {Actor} failed", info.Prefab, info.Owner);
            return null;
        }
        finally
        {
            pendingInstantiation = null;
        }
        var view = obj.GetComponent<NetworkView>();
        if (view == null || view.ViewId != info.ViewId)
        {
            view ??= obj.AddComponent<NetworkView>();
            view.BindAfterBuild(info);
        }
        NetworkCallBridges.Attach(obj, view);
        return obj;
    }

    private void OnDestroyed(int viewId, int sender)
    {
        if (views.TryGetValue(viewId, out var view))
        {
            views.Remove(viewId);
            view.SceneObject.Destroy();
        }
    }

    private void OnOwnershipChanged(int viewId, int oldOwner, int newOwner, int sender)
    {
        if (views.TryGetValue(viewId, out var view)) view.RaiseOwnerChanged(oldOwner, newOwner);
        if (newOwner == Client.LocalActor && destroyWhenOwned.Remove(viewId)) Client.Destroy(viewId);
    }

    private void OnRequestRefused(OperationKind operation, int viewId, ErrorCode code)
    {
        // Everyone asks for a departed player's objects at once; the first asker wins and removes them for all.
        if (operation == OperationKind.Ownership && destroyWhenOwned.Remove(viewId))
            log.LogDebug("Ownership of view {View} was refused ({Code}); its new owner removes it", viewId, code);
    }

    private void OnJoinedRoom()
    {
        destroyWhenOwned.Clear();
        // Joining clears the client's stream table; views that already exist write again.
        foreach (var view in views.Values) view.RegisterStreamWithClient();
    }

    private void OnStream(int viewId, int sender, ref PacketReader reader)
    {
        if (!views.TryGetValue(viewId, out var view))
            return;
        if (!view.ReadStream(sender, ref reader)) Interlocked.Increment(ref malformedCalls);
    }

    // ---- calls ----

    private void OnRpc(int viewId, string method, int sender, object?[] args)
    {
        if (!views.TryGetValue(viewId, out var view) || view.IsDestroyed)
        {
            Interlocked.Increment(ref unroutedCalls);
            return;
        }
        RpcOutcome outcome;
        try
        {
            outcome = view.Receive(method, sender, args);
        }
        catch (Exception e)
        {
            // A handler fault on someone else's input must not stop the frame; it is logged with the call.
            Interlocked.Increment(ref handlerFaults);
            log.LogError(e, "Handling \"{Method}\" from participant {Actor} on view {View} failed", method, sender, viewId);
            return;
        }
        switch (outcome)
        {
            case RpcOutcome.Unrouted:
                Interlocked.Increment(ref unroutedCalls);
                break;
            case RpcOutcome.Malformed:
                CountMalformed(method, sender, "wrong argument count or types");
                break;
            case RpcOutcome.Refused:
                CountRefused(method, sender, "sender not allowed");
                break;
        }
    }

    internal void CountMalformed(string method, int sender, string why)
    {
        Interlocked.Increment(ref malformedCalls);
        log.LogWarning("Dropped a malformed \"{Method}\" from participant {Actor}: {Why}", method, sender, why);
    }

    internal void CountRefused(string method, int sender, string why)
    {
        Interlocked.Increment(ref refusedCalls);
        log.LogWarning("Ignored \"{Method}\" from participant {Actor}: {Why}", method, sender, why);
    }

    /// <summary>Whether a sender passes a handler's rule, judged by the server's stamp.</summary>
    internal bool Allows(NetworkView view, RpcAccept accept, int sender)
    {
        if (!Client.InRoom) return sender == LocalActor;
        switch (accept)
        {
            case RpcAccept.Anyone:
                return Client.GetPlayer(sender) != null;
            case RpcAccept.Owner:
                return sender == view.OwnerActor;
            case RpcAccept.GameMaster:
                return Manager != null && Manager.IsCurrentMaster(sender);
            default:
                return false;
        }
    }
}
