using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;

namespace Holdout.Game.Net;

/// <summary>
/// The level's session layer: owns the communicator view that carries every game-wide call, hands received calls
/// to the managers, keeps the game's own master and moves it on when the master leaves or hands over. Online it is
/// the world's <see cref="ISession"/>.
/// </summary>
public sealed partial class NetworkManager : Behaviour, ISession, IMatchNetwork
{
    /// <summary>The scene view id of the communicator.</summary>
    public const int CommunicatorViewId = 1;

    private static readonly WorldStatic<NetworkManager> current = new();

    private NetworkSystem system = null!;
    private RoomClient client = null!;
    private NetworkView view = null!;
    private int trackedMaster;

    public float startTime;

    /// <summary>Where join and leave lines and "ReceiveGameLog" go instead of the level's game log (tools and tests).</summary>
    public IGameLogSink? gameLog;

    public static NetworkManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>The network view on the manager's object; carries every game-wide call.</summary>
    public static NetworkView? communicator => me?.view;

    /// <summary>Raised with (old master, new master) whenever the game's master changes here.</summary>
    public event MasterClientSwitchedDelegate? MasterClientSwitched;

    public NetworkSystem Network => system;

    /// <summary>True when the level being played is a room's match (the manager is then the world's session).</summary>
    public static bool isOnlineMatch => PlayerPrefs.GetInt(Strings.IsSinglePlayer, 1) != 1;

    /// <summary>The level's roster, made with the session object.</summary>
    public PlayerManager roster => GetComponent<PlayerManager>()!;

    /// <summary>Builds the session object of a level scene (its communicator view and roster come with it).</summary>
    public static NetworkManager Create()
    {
        var obj = new SceneObject("NetworkManager");
        obj.AddComponent<NetworkView>().ViewId = CommunicatorViewId;
        obj.AddComponent<PlayerManager>();
        return obj.AddComponent<NetworkManager>();
    }

    public override void Awake()
    {
        me = this;
        system = NetworkSystem.Of(World);
        system.Manager = this;
        client = system.Client;
        view = GetComponent<NetworkView>() ?? SceneObject.AddComponent<NetworkView>();
        if (view.ViewId == 0) view.ViewId = CommunicatorViewId;
        if (GetComponent<PlayerManager>() == null) SceneObject.AddComponent<PlayerManager>();
        RegisterHandlers();
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.RoomPropertiesChanged += OnRoomPropertiesChanged;
        client.Disconnected += OnConnectionGone;
        client.LeftRoom += OnLeftRoom;
        client.Connected += OnReconnected;
        MasterClientSwitched += OnOwnMasterSwitched;
        trackedMaster = ServiceMasterProperty ?? 0;
        if (isOnlineMatch)
        {
            // Service player properties travel from room to room: a new match starts not ready and not busy.
            if (client.InRoom) client.SetLocalPlayerProperties(new Dictionary<string, object?> { ["ready"] = false, ["busy"] = false });
            Session.Current = this;
            GameLogManager.SendHook = SendGameLog;
        }
    }

    public override void Start() => startTime = Time.Now;

    public override void OnDestroy()
    {
        client.PlayerEntered -= OnPlayerEntered;
        client.PlayerLeft -= OnPlayerLeft;
        client.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        client.Disconnected -= OnConnectionGone;
        client.LeftRoom -= OnLeftRoom;
        client.Connected -= OnReconnected;
        MasterClientSwitched -= OnOwnMasterSwitched;
        PlayerManager.RemovePlayer(LocalActor);
        if (system.Manager == this) system.Manager = null;
        if (GameLogManager.SendHook == (Action<string>)SendGameLog) GameLogManager.SendHook = null;
        if (me == this) me = null;
        // Outside a room nothing is left to talk to; the match code still asks the session after this.
        if (Session.Current == this && !client.InRoom) Session.Current = new OfflineSession();
    }

    private static void OnOwnMasterSwitched(int oldMaster, int newMaster) { }

    // ---- calls ----

    public static void CallRPCAll(string method, params object?[] parameters) => communicator?.RPC(method, RpcTarget.All, parameters);

    public static void CallRPCOthers(string method, params object?[] parameters) => communicator?.RPC(method, RpcTarget.Others, parameters);

    public static void CallRPCPlayer(string method, int player, params object?[] parameters) => communicator?.RPC(method, player, parameters);

    /// <summary>To the game's master; nothing while no master is known.</summary>
    public static void CallRPCMaster(string method, params object?[] parameters)
    {
        var m = me;
        if (m == null) return;
        int master = m.CurrentMaster;
        if (master != 0) m.view.RPC(method, master, parameters);
    }

    public static void SendGameLog(string text) => CallRPCAll(GameCalls.ReceiveGameLog.Name, text);

    /// <summary>Creates a networked object from a registered prefab on every participant; see <see cref="NetworkSystem.Instantiate"/>.</summary>
    public static SceneObject Instantiate(string prefab, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        NetworkSystem.Of(World.Current).Instantiate(prefab, position, rotation, group, data);

    /// <summary>Destroys a networked object this participant owns, everywhere.</summary>
    public static bool NetworkDestroy(NetworkView networkView) => networkView.System.Destroy(networkView);

    /// <summary>A line in this participant's own game log only.</summary>
    public static void AddLocalGameLog(string text)
    {
        if (me != null) me.AddGameLogLine(text);
        else GameLogManager.me?.AddText(text);
    }

    private void AddGameLogLine(string text)
    {
        if (gameLog != null) gameLog.AddText(text);
        else GameLogManager.me?.AddText(text);
    }
}
