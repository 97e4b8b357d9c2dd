using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.Actors.Soldier;

/// <summary>
/// A participant's networked player object. On the owner it keeps the first-person rig and streams the pose,
/// movement, firing, reloading, hit reaction, weapon and health; everywhere else it keeps the soldier model and
/// animates it from that stream, with a name tag coloured by team. It joins every participant's roster, routes
/// hits between players to the victim's owner, and in single play strips itself away.
/// </summary>
public sealed partial class NetworkSWAT : Behaviour, IPlayerAvatar, ISoldierAvatar, IGetDamage, IReceiveDamageFromPlayer, IStreamSink, Multiplayer.Client.IStreamSource
{
    public const string FpsName = "FPS";
    public const string FpsBodyPath = "FPS/Player";
    /// <summary>
    /// The stream carries the first-person body's position this far below it: the body is the capsule's centre, and
    /// the others' model stands on its soles, so its feet meet the ground where the owner's capsule does.
    /// </summary>
    public static readonly Vector3 StreamOffset = new(0f, -Player.PlayerRigBuilder.CapsuleHeight * 0.5f, 0f);
    public const float JumpDistance = 5f;
    public const float FollowRate = 5f;
    public const float AimRate = 4f;
    public const float DeadAim = 0.3f;
    public const float ReactionHold = 2f;
    public const float TurnLimit = 20f;
    public const float NameTagRayHeight = 2.75f;
    public const float NameTagScaleRate = 16f;
    public const string RespawnedText = "R E S P A W N E D";
    public const float InfectedDamageFactor = 0.125f;
    public const int InfectedOutfit = 11;
    public const int RedTeamOutfit = 9;
    public const int OtherTeamOutfit = 1;
    public const string SlowMotionCameraPrefab = "SlowMotionCamera";
    public const string RagdollPrefab = "SoldierRagdoll";

    private static readonly WorldStatic<NetworkView> ownView = new();
    private static readonly WorldStatic<Box<float>> slowMotion = new();

    private static readonly WorldStatic<List<NetworkSWAT>> soldiers = new();

    /// <summary>This world's soldiers in the order they came (a bot looks for its target among them several times a second).</summary>
    public static IReadOnlyList<NetworkSWAT> All(World world) => soldiers.Of(world) ?? (IReadOnlyList<NetworkSWAT>)Array.Empty<NetworkSWAT>();

    public override void Awake()
    {
        var list = soldiers.Of(World);
        if (list == null) soldiers.Set(World, list = new List<NetworkSWAT>());
        list.Add(this);
    }

    public override void OnDestroy() => soldiers.Of(World)?.Remove(this);

    /// <summary>Our own avatar's network view (the revive sends "ToggleBody" through it).</summary>
    public static NetworkView? pView
    {
        get => ownView.Value;
        private set => ownView.Value = value;
    }

    /// <summary>The earliest time of the next slow-motion camera for a soldier headshot.</summary>
    public static float nextSlowMotion
    {
        get => slowMotion.Value?.value ?? 0f;
        set => (slowMotion.Value ??= new Box<float>()).value = value;
    }

    // ---- template ----
    public AudioSource? fireAS;
    public AudioSource? reloadAS;
    public Transform? playerCamera;
    public ISoldierPoseSource? weapons;
    public Transform? leftWeaponPos;
    public Transform? rightWeaponPos;
    public Transform? weapon;
    public Transform? flagCarriageNode;
    public string blood = SoldierBlood.Prefab;
    public string deathPrefab = RagdollPrefab;
    public SceneObject[] weaponList = Array.Empty<SceneObject>();
    public AudioClip[] weaponSounds = Array.Empty<AudioClip>();
    public SoldierRig? model;
    public readonly List<Material> outfits = new();
    public float health = 100f;

    // ---- runtime ----
    public Transform? t;
    public FPSPlayer? fpsPlayer;
    public Rigidbody? rigid;
    public Collider? col;
    public Animator? animator;
    public SceneObject? flash;
    public TextMesh? pName;
    public string nameMesh = "";
    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = Quaternion.Identity;
    public Vector2 direction;
    public int state;
    public float speed = 1f;
    public float aim;
    public float aimTo;
    public bool fire;
    public bool reloading;
    public bool reaction;
    public bool isDead;
    public bool dying;
    public float lastFire = float.NegativeInfinity;
    public float nextFire = 0.1f;
    public float lastBlood = float.NegativeInfinity;
    public float nextBlood;
    public float lastReaction = float.NegativeInfinity;
    public int currentWeapon;
    public int prevWeapon = -1;
    public bool knife;
    public Camera? vCam;

    private NetworkView? view;
    private int owner;
    private bool created;
    private bool online;
    private bool orphanHandled;
    private float nameTagScale = 1f;

    public NetworkView? networkView => view;
    /// <summary>The participant whose avatar this is.</summary>
    public int ownerId => owner;
    public bool isMine => !online || (view != null && view.IsMine);
    public bool isOnline => online;

    private static LevelManager? level => LevelManager.instance;
    private static ISession session => Session.Current;

    /// <summary>
    /// The creation step, run on every participant once the template's fields are in place (by
    /// <see cref="SoldierAvatar.Attach"/>, inside the object's creation).
    /// </summary>
    public void Create()
    {
        if (created) return;
        created = true;
        view = GetComponent<NetworkView>();
        if (outfits.Count == 0) SoldierOutfits.CopyMaterials(outfits);
        var lm = level;
        if (lm != null)
        {
            lm.outfits.Clear();
            lm.outfits.AddRange(outfits);
        }

        bool single = lm?.isSinglePlayer ?? PlayerPrefs.GetInt(Strings.IsSinglePlayer, 1) == 1;
        online = !single && view != null && view.System.Client.InRoom;
        if (!online)
        {
            StripForSinglePlay();
            return;
        }

        owner = view!.Owner != 0 ? view.Owner : view.CreatorActor;
        SceneObject.Name = SceneObject.Name + view.ViewId;
        if (view.IsMine)
        {
            pView = view;
            if (model != null) model.SceneObject.Destroy();
            model = null;
            t = Transform.Find(FpsBodyPath) ?? Transform;
            PlayerManager.AddPlayer(owner, t, this, session.PlayerName(owner));
            fpsPlayer = t.SceneObject.GetComponentInChildren<FPSPlayer>(includeInactive: true);
            weapons ??= Transform.SceneObject.GetComponentInChildren<ISoldierPoseSource>(includeInactive: true);
            if (playerCamera == null && fpsPlayer?.mainCam != null) playerCamera = fpsPlayer.mainCam.Transform;
            PlayerManager.SetReady(owner);
            rigid = t.SceneObject.GetComponent<Rigidbody>();
            col = t.SceneObject.GetComponent<Collider>();
        }
        else
        {
            var fps = Transform.Find(FpsName);
            if (fps != null)
            {
                fps.SceneObject.SetActive(false);
                fps.SceneObject.Destroy();
            }
            t = model != null ? model.Transform : Transform;
            if (owner != 0)
            {
                string nick = session.PlayerName(owner);
                PlayerManager.AddPlayer(owner, t, this, nick);
                nameMesh = nick;
                if (pName != null) pName.Text = nick;
            }
            animator = model?.animator;
            flash = model?.flash;
            col = model?.bodyCollider;
            SetOutfit(PlayerManager.GetOutfit(owner));
            SetFlag(PlayerManager.GetFlag(owner));
        }
        correctPlayerPos = t.Position;
        correctPlayerRot = t.Rotation;
        view.ObserveStream(this, this);
        SoldierCalls.Register(view, this);
    }

    /// <summary>Alone the same object plays the single player: only the first-person rig stays.</summary>
    private void StripForSinglePlay()
    {
        t = Transform.Find(FpsBodyPath) ?? Transform;
        PlayerManager.AddPlayer(session.LocalActor, t, null, "");
        if (model != null) model.SceneObject.Destroy();
        model = null;
        var voice = GetComponent<WalkieTalkie>();
        if (voice != null) Destroy(voice);
        if (view != null) Destroy(view);
        view = null;
        Destroy(this);
    }

    // ---- outfit, flag, weapon, sounds ----

    public void SetOutfit(int outfit)
    {
        model?.SetOutfit(outfit, outfits);
        // Lamps that tint the body collect its materials again.
        var lamp = SceneObject.GetComponentInChildren<IAffectedMaterialsOwner>(includeInactive: true);
        lamp?.GetAffectedMaterials();
    }

    public void SetFlag(int f) => model?.SetFlag(f);

    /// <summary>Shows weaponList[w] with its shot sound; any w below 0 or past the list shows no weapon.</summary>
    public void EnableWeapon(int w)
    {
        for (int i = 0; i < weaponList.Length; i++) weaponList[i].SetActive(false);
        if (w < 0 || w >= weaponList.Length) return;
        if (fireAS != null && w < weaponSounds.Length) fireAS.Clip = weaponSounds[w];
        model?.ShowWeapon(w);
    }

    public void Fire()
    {
        if (isMine || fireAS == null || !fireAS.IsActiveAndEnabled) return;
        if (Time.Now - lastFire < nextFire) return;
        lastFire = Time.Now;
        fireAS.Play();
    }

    public void Reload()
    {
        if (isMine || reloadAS == null || fireAS == null || !fireAS.IsActiveAndEnabled) return;
        if (!reloadAS.IsPlaying) reloadAS.Play();
    }

    private sealed class Box<T> where T : struct
    {
        public T value;
    }
}
