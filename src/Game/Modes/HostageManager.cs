using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Navigation;
using Holdout.Engine.Storage;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Protocol;
using Microsoft.Extensions.Logging;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Modes;

/// <summary>
/// The hostage of Hostage Rescue, a networked object the master creates and owns. A rescuer who touches it leads
/// it: it walks after him on the navigation grid, stands ready when he is close and gives up when he runs too far.
/// It stops where its leader falls, and its walk into the rescue zone wins the match. The master decides pick-ups
/// (checking the toucher in its own copy), drops and the rescue; the others follow its state stream.
/// </summary>
public sealed class HostageManager : Behaviour, IGUI, IObjectiveTouchable, IStreamSink, Multiplayer.Client.IStreamSource
{
    public const string Prefab = "Hostage";
    /// <summary>Squared metres: closer than this to its leader the hostage stands ready.</summary>
    public const float StopLimit = Constants.HostageStopLimit;
    /// <summary>Squared metres: farther than this it gives up following.</summary>
    public const float FollowLimit = Constants.HostageFollowLimit;
    /// <summary>Seconds between two looks at where the leader is.</summary>
    public const float TargetInterval = 2f;
    public const float BlendRate = 4f;
    public const float FollowRate = 5f;
    public const float WalkSpeed = 4.2f;
    public const string WarningText = "Warning! Enemy team picked up the hostage!";

    private static readonly ILogger log = Log.For("Hostage");
    private static readonly WorldStatic<HostageManager> current = new();

    public static HostageManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public bool isCarriable = true;
    /// <summary>The side that holds the hostage; only the other side can lead it.</summary>
    public Team hostageTeam = Team.Red;
    public NavAgent? agent;
    public NetworkSWAT? carryingPlayer;
    public Player.FPSPlayer? carryingFPS;
    public float playerLocationCheckTimer;
    public float remainingDistance = float.MaxValue;
    public Vector3 homePosition;
    public float fromAgentState, currentAgentState, targetAgentState, agentLerpTimer;
    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = Quaternion.Identity;
    public float networkFromAgentState, networkCurrentAgentState, networkTargetAgentState, networkAgentLerpTimer;

    private NetworkView? view;
    private float nextClaim;
    private GuiStyle? style;

    public NetworkView? networkView => view;
    /// <summary>This participant moves the hostage (its creator, or alone).</summary>
    public bool isOwner => view == null || view.IsMine;
    /// <summary>The pose blend as shown here: 0 idle, 0.5 standing ready, 1 walking.</summary>
    public float hostageState => isOwner ? currentAgentState : networkCurrentAgentState;

    private static LevelManager? level => LevelManager.instance;
    private static ISession session => Session.Current;
    private static bool isMaster => level?.IsMasterClient() ?? false;

    public override void Awake()
    {
        me = this;
        remainingDistance = float.MaxValue;
        view = GetComponent<NetworkView>();
        agent ??= GetComponent<NavAgent>();
        if ((GameMode)PlayerPrefs.GetInt(Strings.GameMode, 0) != GameMode.HostageRescue)
        {
            SceneObject.SetActive(false);
            return;
        }
        homePosition = Transform.Position;
        correctPlayerPos = Transform.Position;
        correctPlayerRot = Transform.Rotation;
        if (agent != null)
        {
            agent.Speed = WalkSpeed;
            agent.StoppingDistance = 1f;
            agent.Enabled = isOwner;
            agent.IsStopped = true;
        }
        fromAgentState = currentAgentState = targetAgentState = 0f;
        if (view != null)
        {
            view.ObserveStream(this, this);
            view.Register(GameCalls.HostageOnPickup, (in RpcCall c) =>
            {
                string? fault = OnPickupCall(c.Sender, c.Int(0));
                if (fault != null) c.Refuse(fault);
            });
            view.Register(GameCalls.HostageOnDrop, (in RpcCall c) => OnDrop(c.Vector(0)));
            view.Register(GameCalls.HostageOnCapture, (in RpcCall c) => OnCapture());
            view.OwnerChanged += OnOwnerChanged;
        }
        GUIDrawer.Register(this);
    }

    public override void Start()
    {
        if (MapManager.instance is { } radar) radar.hostage = Transform;
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        if (view != null) view.OwnerChanged -= OnOwnerChanged;
        if (me == this) me = null;
    }

    /// <summary>A new master took the hostage over: it walks it from where the stream last put it.</summary>
    private void OnOwnerChanged(int oldOwner, int newOwner)
    {
        if (agent == null) return;
        agent.Enabled = isOwner;
        if (!isOwner) return;
        agent.Warp(Transform.Position);
        fromAgentState = networkFromAgentState;
        currentAgentState = networkCurrentAgentState;
        targetAgentState = networkTargetAgentState;
        agentLerpTimer = networkAgentLerpTimer;
        agent.IsStopped = carryingPlayer == null || currentAgentState < 0.75f;
    }

    public static Team GetOtherTeam(Team team) => team == Team.Blue ? Team.Red : Team.Blue;

    public bool CanBePickedUpBy(NetworkSWAT? player)
        => isCarriable && player != null && carryingPlayer == null && player.health >= 1f
           && PlayerManager.GetTeam(player.ownerId) != hostageTeam;

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (isOwner)
        {
            float d = remainingDistance;
            if (d <= StopLimit && About(currentAgentState, 1f)) ToggleAgent(false);
            else if (d >= StopLimit && d < FollowLimit && About(currentAgentState, 0.5f)) ToggleAgent(true);
            else if (d >= FollowLimit && About(currentAgentState, 1f)) ToggleAgent(false);
            agentLerpTimer += BlendRate * dt;
            currentAgentState = Blend(fromAgentState, currentAgentState, targetAgentState, agentLerpTimer);
            return;
        }
        float k = Math.Clamp(FollowRate * dt, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, correctPlayerPos, k);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, correctPlayerRot, k);
        networkAgentLerpTimer += BlendRate * dt;
        networkCurrentAgentState = Blend(networkFromAgentState, networkCurrentAgentState, networkTargetAgentState, networkAgentLerpTimer);
    }

    private static bool About(float value, float to) => MathF.Abs(value - to) < 0.05f;

    /// <summary>The pose blend: it snaps to the target within 0.1, otherwise runs from → target over the timer.</summary>
    public static float Blend(float from, float current, float target, float timer)
        => MathF.Abs(current - target) < 0.1f ? target : from + (target - from) * Math.Clamp(timer, 0f, 1f);

    public void ToggleAgent(bool isFollowing)
    {
        if (agent != null && agent.Enabled) agent.IsStopped = !isFollowing;
        if (isFollowing)
        {
            targetAgentState = 1f;
            fromAgentState = About(currentAgentState, 0f) ? 0f : 0.5f;
        }
        else
        {
            targetAgentState = 0.5f;
            fromAgentState = 1f;
        }
        agentLerpTimer = 0f;
    }

    public override void LateUpdate()
    {
        var lm = level;
        if (lm == null) return;
        if (carryingPlayer != null && !LeaderStillLeads() && isMaster) DropHostage();

        if (isOwner)
        {
            playerLocationCheckTimer += Time.DeltaTime;
            if (playerLocationCheckTimer >= TargetInterval)
            {
                playerLocationCheckTimer = 0f;
                UpdateTargetLocation();
            }
        }

        if (lm.State != LevelState.PlayingWave) return;
        if (isMaster && carryingPlayer != null && InRescueZone(lm)) CaptureHostage();
        else if (carryingPlayer == null) ObjectiveTouch.LookForTouches(this, Transform.Position, isMaster);
    }

    private bool LeaderStillLeads()
    {
        var c = carryingPlayer;
        if (c == null || c.IsDestroyed || c.health <= 0f) return false;
        return session.HasPlayer(c.ownerId) && PlayerManager.GetPlayer(c.ownerId) is { alive: true };
    }

    /// <summary>Where the leader is now: the hostage walks there until the next look.</summary>
    public void UpdateTargetLocation()
    {
        var c = carryingPlayer;
        if (c == null || c.IsDestroyed || agent == null || !agent.Enabled)
        {
            remainingDistance = float.MaxValue;
            return;
        }
        var target = carryingFPS != null && !carryingFPS.IsDestroyed ? carryingFPS.Transform.Position + NetworkSWAT.StreamOffset
            : c.flagCarriageNode is { IsDestroyed: false } node ? node.Position : ObjectiveTouch.Feet(c);
        if (!agent.SetDestination(target))
        {
            remainingDistance = float.MaxValue;
            return;
        }
        remainingDistance = Vector3.DistanceSquared(Transform.Position, target);
    }

    /// <summary>The rescue counts when the hostage itself stands in the zone, not its leader.</summary>
    public bool InRescueZone(LevelManager lm)
    {
        var zone = lm.rescueZone;
        if (zone == null || !zone.ActiveInHierarchy) return false;
        var box = zone.GetComponent<Engine.Physics.BoxCollider>();
        if (box == null) return false;
        var local = Vector3.Transform(Transform.Position + new Vector3(0f, 0.5f, 0f) - zone.Transform.Position, Quaternion.Inverse(zone.Transform.Rotation));
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    void IObjectiveTouchable.TouchedBy(NetworkSWAT player) => PickupHostage(player);

    /// <summary>A touch seen here: the master checks and announces it; anyone else asks the master.</summary>
    public void PickupHostage(NetworkSWAT player)
    {
        if (view == null || player.networkView == null || Time.RealtimeSinceStartup < nextClaim) return;
        int avatarView = player.networkView.ViewId;
        if (isMaster)
        {
            if (ObjectiveTouch.ClaimFault(player, player.ownerId, Transform.Position) != null) return;
            nextClaim = Time.RealtimeSinceStartup + FlagManager.ClaimInterval;
            view.RPC(GameCalls.HostageOnPickup.Name, RpcTarget.AllBufferedViaServer, avatarView);
            return;
        }
        if (!player.isMine) return;
        nextClaim = Time.RealtimeSinceStartup + FlagManager.ClaimInterval;
        int master = level?.master ?? 0;
        if (master != 0) view.RPC(GameCalls.HostageOnPickup.Name, master, avatarView);
    }

    /// <summary>"OnPickup": the master's decision is applied; anyone else's is a claim only the master checks. Returns why refused.</summary>
    public string? OnPickupCall(int sender, int avatarView)
    {
        var lm = level;
        var avatar = ObjectiveTouch.FindAvatar(World, avatarView);
        if (lm != null && ObjectiveTouch.FromMaster(lm, sender))
        {
            ApplyPickup(avatar);
            return null;
        }
        if (!isMaster || view == null) return null;
        string? fault = ObjectiveTouch.ClaimRefusal(this, lm, avatar, sender, Transform.Position, "the hostage cannot be led by that soldier now");
        if (fault != null)
        {
            log.LogWarning("Participant {Sender} claimed the hostage: {Fault}; nothing moves", sender, fault);
            return fault;
        }
        view.RPC(GameCalls.HostageOnPickup.Name, RpcTarget.AllBufferedViaServer, avatarView);
        return null;
    }

    private void ApplyPickup(NetworkSWAT? avatar)
    {
        if (avatar == null || !CanBePickedUpBy(avatar)) return;
        carryingPlayer = avatar;
        carryingFPS = avatar.isMine ? level?.fpsPlayer : null;
        ToggleAgent(true);
        // The leader is known at once, not at the next look.
        if (isOwner) UpdateTargetLocation();
        string line = ObjectiveTouch.ColouredName(avatar) + " picked up the hostage";
        GameLogManager.me?.AddText(line);
        log.LogInformation("{Line}", RichText.Strip(line));
    }

    /// <summary>
    /// A new master repeats, buffered, who leads the hostage: a joiner takes pick-ups only from the master of the
    /// day, and the server forgets a leaver's calls. Where it stands the stream tells.
    /// </summary>
    public void AnnounceLeader()
    {
        if (!isMaster || view == null || carryingPlayer?.networkView == null || !LeaderStillLeads()) return;
        view.RPC(GameCalls.HostageOnPickup.Name, RpcTarget.AllBufferedViaServer, carryingPlayer.networkView.ViewId);
    }

    /// <summary>The master stops the hostage where it stands.</summary>
    public void DropHostage()
    {
        if (!isMaster || view == null) return;
        view.RPC(GameCalls.HostageOnDrop.Name, RpcTarget.AllBuffered, Transform.Position);
    }

    public void OnDrop(Vector3 position)
    {
        if (carryingPlayer != null && carryingPlayer.networkView != null)
            GameLogManager.me?.AddText(ObjectiveTouch.ColouredName(carryingPlayer) + " dropped the hostage");
        carryingPlayer = null;
        carryingFPS = null;
        remainingDistance = float.MaxValue;
        Transform.Position = position;
        correctPlayerPos = position;
        if (agent != null && agent.Enabled)
        {
            agent.Warp(position);
            agent.IsStopped = true;
        }
        targetAgentState = 0f;
        fromAgentState = 0.5f;
        agentLerpTimer = 0f;
        log.LogInformation("The hostage stands at {Position}", position);
    }

    /// <summary>The master scores the rescue for the leader and ends the match for the rescuers.</summary>
    public void CaptureHostage()
    {
        if (!isMaster || view == null || carryingPlayer == null) return;
        level?.AddScore(carryingPlayer.ownerId, Constants.HostageRescueScore, false);
        view.RPC(GameCalls.HostageOnCapture.Name, RpcTarget.AllBuffered);
        HostageRescueManager.me?.Score(GetOtherTeam(hostageTeam));
    }

    public void OnCapture()
    {
        string line = ObjectiveTouch.ColouredName(carryingPlayer) + " captured the hostage";
        GameLogManager.me?.AddText(line);
        log.LogInformation("{Line}", RichText.Strip(line));
        carryingPlayer = null;
        carryingFPS = null;
        remainingDistance = float.MaxValue;
        Transform.Position = homePosition;
        correctPlayerPos = homePosition;
        if (agent != null && agent.Enabled) agent.Warp(homePosition);
        ToggleAgent(false);
    }

    bool Multiplayer.Client.IStreamSource.OnStreamWrite(int viewId, PacketWriter writer)
    {
        if (!isOwner) return false;
        new HostageStateRecord(Transform.Position, Transform.Rotation, fromAgentState, currentAgentState, targetAgentState).Write(writer);
        return true;
    }

    bool IStreamSink.OnStreamRead(int sender, ref PacketReader reader)
    {
        if (isOwner) return true;
        if (!HostageStateRecord.TryRead(ref reader, out var r)) return false;
        correctPlayerPos = r.position;
        correctPlayerRot = r.rotation;
        if (r.targetState != networkTargetAgentState) networkAgentLerpTimer = 0f;
        networkFromAgentState = r.fromState;
        networkTargetAgentState = r.targetState;
        if (MathF.Abs(r.currentState - networkCurrentAgentState) > 0.5f) networkCurrentAgentState = r.currentState;
        return true;
    }

    public void OnDGUI()
    {
        var lm = level;
        if (lm == null || lm.isPaused || carryingPlayer == null || hostageTeam != Team.Red) return;
        int self = session.LocalActor;
        if (PlayerManager.GetTeam(self) != Team.Red || PlayerManager.GetTeam(carryingPlayer.ownerId) != Team.Blue || lm.playerState != PlayerState.Alive) return;
        style ??= lm.skin.Label.Clone();
        style.FontSize = DGUI.FontSize3XLarge;
        style.Alignment = TextAnchor.LowerCenter;
        style.Bold = true;
        var before = EngineGui.Color;
        EngineGui.Color = LevelManager.redColor;
        DGUI.Label(0, 16, 40, 4, WarningText, style, DGUI.HAlign.LEFT);
        EngineGui.Color = before;
    }
}
