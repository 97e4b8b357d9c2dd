using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Storage;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer;
using Microsoft.Extensions.Logging;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Modes;

/// <summary>
/// One of the two flags of Capture the Flag. The master owns its state: it decides pick-ups (after checking the
/// toucher in its own copy of the match), drops, captures and returns, and tells everyone through buffered calls on
/// the flag's own scene view, so late joiners find the flag where it is. The other participants only claim touches
/// by their own soldier.
/// </summary>
public sealed class FlagManager : Behaviour, IGUI, IObjectiveTouchable
{
    public const int RedViewId = 2;
    public const int BlueViewId = 3;
    /// <summary>A capture needs the carried flag this close (metres) to the other flag.</summary>
    public const float CaptureDistance = 2f;
    /// <summary>Seconds between two claims of a touch the master has not answered yet.</summary>
    public const float ClaimInterval = 0.5f;
    /// <summary>The turn (degrees) of a flag riding on a carrier's back, so its cloth trails behind him.</summary>
    public const float CarriedTurn = 180f;

    private static readonly ILogger log = Log.For("Flag");
    private static readonly WorldStatic<FlagManager> red = new();
    private static readonly WorldStatic<FlagManager> blue = new();

    public static FlagManager? RedFlag { get => red.Value; private set => red.Value = value; }
    public static FlagManager? BlueFlag { get => blue.Value; private set => blue.Value = value; }

    public bool isCarriable = true;
    public Team flagTeam = Team.Red;
    /// <summary>How far above the drop point the ray for the ground starts (well under any ceiling a soldier fits below).</summary>
    public const float DropProbeLift = 0.5f;
    /// <summary>Seconds a dropped flag lies before it goes home.</summary>
    public float returnTime = 30f;
    public SceneObject? BigFlag;
    public SceneObject? SmallFlag;
    public NetworkSWAT? carryingPlayer;
    /// <summary>Set while the local participant carries the flag.</summary>
    public Player.FPSPlayer? carryingFPS;
    /// <summary>Countdown to the automatic return; −1 when not running. 0 at creation: the master's first frame sends one return.</summary>
    public float returnTimer;
    public Vector3 homePosition;
    public Quaternion homeRotation = Quaternion.Identity;

    private NetworkView? view;
    private float nextClaim;
    private GuiStyle? style;

    public NetworkView? networkView => view;

    public const string EnemyHasFlagText = "Warning! Enemy team has your flag!";
    public const string TakeFlagText = "Take the flag next to yours!";

    public static FlagManager? GetFlag(Team team) => team == Team.Blue ? BlueFlag : RedFlag;
    public static FlagManager? GetOtherFlag(Team team) => team == Team.Blue ? RedFlag : BlueFlag;
    public static Team GetOtherTeam(Team team) => team == Team.Blue ? Team.Red : Team.Blue;

    private static LevelManager? level => LevelManager.instance;
    private static ISession session => Session.Current;
    private static bool isMaster => level?.IsMasterClient() ?? false;

    public override void Awake()
    {
        if (flagTeam == Team.Blue) BlueFlag = this;
        else RedFlag = this;
        homePosition = Transform.Position;
        homeRotation = Transform.Rotation;
        view = GetComponent<NetworkView>();
        if (view != null) Register(view);
        if ((GameMode)PlayerPrefs.GetInt(Strings.GameMode, 0) != GameMode.CaptureTheFlag) SceneObject.SetActive(false);
        GUIDrawer.Register(this);
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        if (RedFlag == this) RedFlag = null;
        if (BlueFlag == this) BlueFlag = null;
    }

    private void Register(NetworkView v)
    {
        v.Register(GameCalls.FlagOnPickup, (in RpcCall c) =>
        {
            string? fault = OnPickupCall(c.Sender, c.Int(0), c.Int(1));
            if (fault != null) c.Refuse(fault);
        });
        v.Register(GameCalls.FlagOnDrop, (in RpcCall c) => OnDrop(c.Vector(0), c.Int(1)));
        v.Register(GameCalls.FlagOnCapture, (in RpcCall c) => OnCapture(c.Int(0)));
        v.Register(GameCalls.FlagOnReturn, (in RpcCall c) => OnReturn());
    }

    /// <summary>At its home and nobody's: a flag just picked up still stands on its home spot for a frame.</summary>
    public bool IsHome() => carryingPlayer == null && Transform.Position == homePosition;

    /// <summary>Where the flag is on the ground plane: its carrier's feet while carried, else its own foot.</summary>
    public Vector3 GroundPoint => carryingPlayer is { IsDestroyed: false } c ? ObjectiveTouch.Feet(c) : Transform.Position;

    /// <summary>The flag takes no team colour of its own; its look is made for its team.</summary>
    public void SetTeamColor(Team team) { }

    public bool CanBePickedUpBy(NetworkSWAT? player)
    {
        if (!isCarriable || player == null) return false;
        Team team = PlayerManager.GetTeam(player.ownerId);
        if (IsHome()) return team != flagTeam;
        return carryingPlayer == null && player.health >= 1f;
    }

    public override void LateUpdate()
    {
        var lm = level;
        if (lm == null) return;
        // The carrier fell, or left the room (his soldier went with him): the master drops the flag where he was.
        if (carryingPlayer != null && !CarrierStillCarries() && isMaster) DropFlag();

        if (carryingPlayer != null && !carryingPlayer.IsDestroyed)
        {
            if (carryingFPS != null && !carryingFPS.IsDestroyed)
                Transform.Position = carryingFPS.Transform.Position + NetworkSWAT.StreamOffset;
            else if (carryingPlayer.flagCarriageNode is { IsDestroyed: false } node)
                Transform.SetPositionAndRotation(node.Position, node.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, CarriedTurn * MathUtil.Deg2Rad));
        }

        var other = GetOtherFlag(flagTeam);
        if (carryingPlayer != null && other != null && isMaster && lm.State == LevelState.PlayingWave
            && Vector3.Distance(GroundPoint, other.GroundPoint) < CaptureDistance)
            CaptureFlag();

        if (returnTimer != -1f)
        {
            returnTimer -= Time.DeltaTime;
            if (returnTimer <= 0f)
            {
                returnTimer = -1f;
                if (isMaster) ReturnFlag();
            }
        }

        if (lm.State == LevelState.PlayingWave && carryingPlayer == null) ObjectiveTouch.LookForTouches(this, Transform.Position, isMaster);
    }

    private bool CarrierStillCarries()
    {
        var c = carryingPlayer;
        if (c == null || c.IsDestroyed || c.health <= 0f) return false;
        return session.HasPlayer(c.ownerId) && PlayerManager.GetPlayer(c.ownerId) is { alive: true };
    }

    void IObjectiveTouchable.TouchedBy(NetworkSWAT player) => PickupObject(player);

    /// <summary>A touch seen here: the master checks and announces it; anyone else asks the master.</summary>
    public void PickupObject(NetworkSWAT player)
    {
        if (view == null || player.networkView == null) return;
        int avatarView = player.networkView.ViewId;
        if (isMaster)
        {
            if (ObjectiveTouch.ClaimFault(player, player.ownerId, Transform.Position) != null) return;
            if (Time.RealtimeSinceStartup < nextClaim) return;
            nextClaim = Time.RealtimeSinceStartup + ClaimInterval;
            view.RPC(GameCalls.FlagOnPickup.Name, RpcTarget.AllBufferedViaServer, avatarView, (int)flagTeam);
            return;
        }
        if (!player.isMine || Time.RealtimeSinceStartup < nextClaim) return;
        nextClaim = Time.RealtimeSinceStartup + ClaimInterval;
        int master = level?.master ?? 0;
        if (master != 0) view.RPC(GameCalls.FlagOnPickup.Name, master, avatarView, (int)flagTeam);
    }

    /// <summary>
    /// "OnPickup": from the master it is the decision, applied by everyone in the server's order; from anyone else
    /// it is a claim, which only the master reads, checks and, when it holds, announces. Returns why a call was
    /// turned down, or null.
    /// </summary>
    public string? OnPickupCall(int sender, int avatarView, int team)
    {
        if (team != (int)flagTeam) return null;
        var lm = level;
        var avatar = ObjectiveTouch.FindAvatar(World, avatarView);
        if (lm != null && ObjectiveTouch.FromMaster(lm, sender))
        {
            ApplyPickup(avatar);
            return null;
        }
        if (!isMaster || view == null) return null;
        string? fault = ObjectiveTouch.ClaimRefusal(this, lm, avatar, sender, Transform.Position, "the flag cannot be taken by that soldier now");
        if (fault != null)
        {
            log.LogWarning("Participant {Sender} claimed the {Team} flag: {Fault}; nothing moves", sender, flagTeam, fault);
            return fault;
        }
        view.RPC(GameCalls.FlagOnPickup.Name, RpcTarget.AllBufferedViaServer, avatarView, (int)flagTeam);
        return null;
    }

    private void ApplyPickup(NetworkSWAT? avatar)
    {
        if (avatar == null || !CanBePickedUpBy(avatar)) return;
        bool ownTeam = PlayerManager.GetTeam(avatar.ownerId) == flagTeam;
        if (ownTeam && IsHome()) return;
        carryingPlayer = avatar;
        carryingFPS = avatar.isMine ? level?.fpsPlayer : null;
        BigFlag?.SetActive(false);
        SmallFlag?.SetActive(!avatar.isMine);
        string line = ObjectiveTouch.ColouredName(avatar) + (ownTeam ? " returned the " : " picked up the ") + TeamManager.GetTeamNameWithColor(flagTeam) + " flag";
        GameLogManager.me?.AddText(line);
        log.LogInformation("{Line}", RichText.Strip(line));
        // A player touching his own dropped flag sends it home.
        if (ownTeam && isMaster) ReturnFlag();
    }

    /// <summary>The master lays the flag down where it is.</summary>
    public void DropFlag()
    {
        if (!isMaster || view == null) return;
        view.RPC(GameCalls.FlagOnDrop.Name, RpcTarget.AllBuffered, Transform.Position, (int)flagTeam);
    }

    /// <summary>
    /// A new master repeats, buffered, where the flag is: who carries it, or where it lies. Late joiners otherwise
    /// miss it, since the server forgets a leaver's buffered calls and a joiner takes pick-ups only from the master
    /// of the day. A flag at home needs nothing: the last call about it sent it there.
    /// </summary>
    public void AnnounceState()
    {
        if (!isMaster || view == null) return;
        if (carryingPlayer != null)
        {
            // A carrier who is gone is dropped by the next frame instead.
            if (CarrierStillCarries() && carryingPlayer.networkView != null)
                view.RPC(GameCalls.FlagOnPickup.Name, RpcTarget.AllBufferedViaServer, carryingPlayer.networkView.ViewId, (int)flagTeam);
        }
        else if (!IsHome()) view.RPC(GameCalls.FlagOnDrop.Name, RpcTarget.AllBuffered, Transform.Position, (int)flagTeam);
    }

    public void OnDrop(Vector3 position, int team)
    {
        if (team != (int)flagTeam) return;
        // Told again where it already lies (a new master's repeat): the countdown home goes on.
        bool lying = carryingPlayer == null && !IsHome() && returnTimer > 0f;
        string line = ObjectiveTouch.ColouredName(carryingPlayer) + " dropped the " + TeamManager.GetTeamNameWithColor(flagTeam) + " flag";
        if (carryingPlayer != null) GameLogManager.me?.AddText(line);
        carryingPlayer = null;
        carryingFPS = null;
        var ground = MatchContext.Of(World).Physics;
        // From a little above: a carrier's feet are on the floor, and a ray starting in its surface may pass through.
        var probe = position + Vector3.UnitY * DropProbeLift;
        Transform.Position = ground.Raycast(probe, -Vector3.UnitY, 1000f + DropProbeLift, Layers.LevelGeometryMask, out var hit, out _) ? hit : position;
        if (!lying) returnTimer = returnTime;
        BigFlag?.SetActive(true);
        SmallFlag?.SetActive(false);
        Transform.Rotation = homeRotation;
        log.LogInformation("The {Team} flag lies at {Position}", flagTeam, Transform.Position);
    }

    /// <summary>The master scores the carrier's capture and ends the match for his team.</summary>
    public void CaptureFlag()
    {
        if (!isMaster || view == null || carryingPlayer == null) return;
        level?.AddScore(carryingPlayer.ownerId, Constants.CaptureTheFlagCaptureScore, false);
        view.RPC(GameCalls.FlagOnCapture.Name, RpcTarget.AllBuffered, (int)flagTeam);
        CaptureTheFlagManager.me?.Score(GetOtherTeam(flagTeam));
    }

    public void OnCapture(int team)
    {
        if (team != (int)flagTeam) return;
        string line = ObjectiveTouch.ColouredName(carryingPlayer) + " captured the " + TeamManager.GetTeamNameWithColor(flagTeam) + " flag";
        GameLogManager.me?.AddText(line);
        log.LogInformation("{Line}", RichText.Strip(line));
        GoHome();
    }

    /// <summary>The master sends the flag home, paying a carrier who brought it back.</summary>
    public void ReturnFlag()
    {
        if (!isMaster || view == null) return;
        if (carryingPlayer != null) level?.AddScore(carryingPlayer.ownerId, Constants.CaptureTheFlagReturnScore, false);
        view.RPC(GameCalls.FlagOnReturn.Name, RpcTarget.AllBuffered);
    }

    public void OnReturn() => GoHome();

    private void GoHome()
    {
        carryingPlayer = null;
        carryingFPS = null;
        Transform.SetPositionAndRotation(homePosition, homeRotation);
        BigFlag?.SetActive(true);
        SmallFlag?.SetActive(false);
    }

    public void OnDGUI()
    {
        var lm = level;
        if (lm == null || lm.isPaused || !SceneObject.ActiveInHierarchy) return;
        int self = session.LocalActor;
        string? text = null;
        if (carryingPlayer != null && carryingPlayer.isMine) text = TakeFlagText;
        else if (carryingPlayer != null && PlayerManager.GetTeam(self) == flagTeam && lm.playerState == PlayerState.Alive
                 && PlayerManager.GetTeam(carryingPlayer.ownerId) != flagTeam)
            text = EnemyHasFlagText;
        if (text == null) return;
        style ??= lm.skin.Label.Clone();
        style.FontSize = DGUI.FontSize3XLarge;
        style.Alignment = TextAnchor.UpperCenter;
        style.Bold = true;
        var before = EngineGui.Color;
        EngineGui.Color = LevelManager.redColor;
        DGUI.Label(0, 2, 40, 4, text, style, DGUI.HAlign.LEFT);
        EngineGui.Color = before;
    }
}
