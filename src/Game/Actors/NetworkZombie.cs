using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer.Client;

namespace Holdout.Game.Actors;

/// <summary>
/// One survival zombie. The master (or the single player) runs its state machine, navigation, targets, damage and
/// death and streams the pose; every other copy follows the stream and replays the animation triggers.
/// </summary>
public sealed partial class NetworkZombie : Behaviour, IApplyDamage, IAnimationEvents, IAnimatorMove, IStreamSource, IStreamSink, ISurvivalZombie
{
    private MatchContext? matchContext;
    /// <summary>The level's match context, looked up once.</summary>
    private MatchContext match => matchContext ??= MatchContext.Of(World);

    public const string DoDamageCall = "DoDamage";
    public const string KillSelfCall = "KillSelf";
    public const string SlowMotionCameraResource = "SlowMotionCamera";
    public const float InterpolationRate = 10f;
    public const float TurnRate = 20f;
    public const float BlowRadius = 1.5f;
    public const float TargetSampleRadius = 4f;

    // ---- template ----
    public float armLength = 0.7f;
    public Transform? rightHand;
    public Transform? leftHand;
    public Transform? head;
    public bool isBoss;
    /// <summary>Prefab of the blood effect made at each hit point.</summary>
    public string? blood;
    /// <summary>Prefab of the ragdoll body carrying <see cref="CreateRagdoll"/>.</summary>
    public string? deathPrefab;
    public AudioClip[] attackClips = Array.Empty<AudioClip>();
    public AudioClip[] deathClips = Array.Empty<AudioClip>();
    public AudioClip[] growlingClips = Array.Empty<AudioClip>();
    public AudioClip[] screamingClips = Array.Empty<AudioClip>();
    public AudioClip[] headshotClips = Array.Empty<AudioClip>();
    public float minAttackDamage = 10f;
    public float maxAttackDamage = 20f;
    public Material? dissovleMaterial;
    public float health = 500f;

    // ---- runtime ----
    /// <summary>Triggers fired since the last record of the state stream.</summary>
    public readonly Dictionary<int, bool> triggers = new(4);
    public IZombieTarget? target;
    public ZombieState state = ZombieState.Walking;
    public ZombieSpawn mode = ZombieSpawn.Ground;
    public IZombieBarrier? barrier;
    public float movePhase;
    public float toMovePhase;
    public float nextTargetTime;
    public float nextAttackTime;
    public float nextBlood;
    public float nextRayControl;
    public float nextGrowling;
    public Vector3 correctPlayerPos;
    public Quaternion correctPlayerRot = Quaternion.Identity;
    public NavMeshHit lastSample;

    private NavAgent? agent;
    private AudioSource? audioSource;
    private Animator? animator;
    private Rigidbody? body;
    private Collider? mainCollider;
    private IZombieView? view;
    private bool created;
    private bool removed;
    private readonly List<Collider> overlap = new(4);

    public NavAgent? Agent => agent;
    public Animator? ZombieAnimator => animator;
    public IZombieView? View => view;

    private static LevelManager? Level => LevelManager.instance;
    private static bool isSinglePlayer => Level?.isSinglePlayer ?? true;
    private static bool isOnline => !isSinglePlayer;
    /// <summary>Alone every "is master" test is true.</summary>
    private static bool isMaster => Level == null || Level.IsMasterClient();
    /// <summary>The room value "master"; alone it is never set and reads 0.</summary>
    private static int roomMaster => Level?.master ?? 0;
    private static int localActor => Session.Current.LocalActor;
    private static float now => Time.Now;

    public bool IsDead => state == ZombieState.Dead;

    /// <summary>Seconds after death past which a body still here is left over from a departed master.</summary>
    public const float LeftOverBodyDelay = 10f;
    private float deadSince = -1f;

    float ISurvivalZombie.health => health;
    bool ISurvivalZombie.IsDown => IsDead || health <= 0f;

    string ISurvivalZombie.Condition
    {
        get
        {
            var t = target?.transform;
            string aim = t == null || IsGone(t) ? "no target" : FormattableString.Invariant($"target {t.SceneObject.Name} at ({t.Position.X:0.0}, {t.Position.Z:0.0})");
            string nav = agent is not { Enabled: true } ? "agent off"
                : FormattableString.Invariant($"path {agent.PathStatus} to ({agent.Destination.X:0.0}, {agent.Destination.Z:0.0}), {agent.RemainingDistance:0.0} left, on mesh {agent.IsOnNavMesh}");
            string at = barrier != null ? FormattableString.Invariant($", at a barricade ({barrier.Health:0} left)") : "";
            return $"{state}, owned by {view?.Owner ?? 0}, {aim}, {nav}{at}";
        }
    }

    public override void Awake() => CacheComponents();

    private void CacheComponents()
    {
        agent = GetComponent<NavAgent>();
        audioSource = GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
        body = GetComponent<Rigidbody>();
        mainCollider = GetComponent<Collider>();
    }

    // ---- creation ----

    /// <summary>Creates a networked zombie (group 0, creation data [kind, health]) and gives it its initials; null when it cannot.</summary>
    public static SceneObject? Create(string zombieType, Vector3 position, Quaternion rotation, ZombieSpawn initialAction, float zombieHealth)
    {
        var network = MatchContext.Of(World.Current).ZombieNetwork;
        var obj = network?.Instantiate(zombieType, position, rotation, new object?[] { (int)initialAction, zombieHealth });
        var zombie = obj?.GetComponent<NetworkZombie>();
        if (zombie == null) return obj;
        zombie.mode = initialAction;
        zombie.health = zombieHealth * (zombie.isBoss ? Constants.BossHealthMultiplier : 1);
        return obj;
    }

    /// <summary>Alone, after the template was created locally: entry kind and spawn health.</summary>
    public void SetInitials(ZombieSpawn initialAction, float zombieHealth)
    {
        mode = initialAction;
        health = zombieHealth * (isBoss ? Constants.BossHealthMultiplier : 1);
    }

    /// <summary>The grenade's kill: as by a head hit, with no direction and no force.</summary>
    public void KillByHeadHit() => Kill(HumanoidBones.Head, Vector3.Zero, 0);

    public override void Start()
    {
        OnCreated();
        if (isMaster) Enter();
    }

    private void OnCreated()
    {
        if (created) return;
        created = true;
        if (agent != null)
        {
            agent.StoppingDistance = 1.5f * armLength;
            agent.AutoTraverseOffMeshLink = false;
            agent.AngularSpeed = 1000f;
            agent.Speed = 0.2f;
        }
        if (head != null) headHeight = head.Position.Y - Transform.Position.Y;
        view = match.ZombieNetwork?.ViewOf(SceneObject);
        if (isSinglePlayer)
        {
            view?.Remove();
            view = null;
        }
        else
        {
            if (view != null) Name += view.ViewId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetNavigation(false);
            if (isMaster && view != null) ReadCreationData(view.InstantiationData);
        }
        correctPlayerPos = Transform.Position;
        correctPlayerRot = Transform.Rotation;
    }

    /// <summary>The creator's data is outside input: anything but [int, float] leaves the template's values.</summary>
    private void ReadCreationData(object?[] data)
    {
        if (data.Length < 2 || data[0] is not int kind || data[1] is not float h) return;
        if (!Enum.IsDefined((ZombieSpawn)kind) || !float.IsFinite(h) || h <= 0f) return;
        mode = (ZombieSpawn)kind;
        health = h * (isBoss ? Constants.BossHealthMultiplier : 1);
    }

    private void Enter()
    {
        switch (mode)
        {
            case ZombieSpawn.Crawler:
                state = ZombieState.Crawling;
                SetNavigation(true);
                break;
            case ZombieSpawn.Climb:
                state = ZombieState.Climbing;
                SetNavigation(false);
                PlaceOnWall();
                SetAction(1);
                break;
            case ZombieSpawn.Jump:
                state = ZombieState.JumpRunning;
                SetNavigation(false);
                SetAction(-1);
                break;
            default:
                state = ZombieState.Walking;
                SetNavigation(true);
                break;
        }
        correctPlayerPos = Transform.Position;
        correctPlayerRot = Transform.Rotation;
    }

    /// <summary>Puts the head against the wall ahead, two units below where the ray met it.</summary>
    private void PlaceOnWall()
    {
        var headPos = HeadPosition;
        var forward = Transform.Forward;
        if (!Physics.Raycast(headPos + forward * 7f, -forward, out var hit, 8f, Layers.LevelGeometryMask)) return;
        var goal = hit.Point + new Vector3(0f, -2f, 0f) - hit.Normal * MathF.Min(armLength, 1.6f) / 1.2f;
        Transform.Position = goal - (headPos - Transform.Position);
    }

    private Vector3 HeadPosition => head != null ? head.Position : Transform.Position + new Vector3(0f, 1.7f, 0f);

    // ---- the frame ----

    public override void Update()
    {
        ClearLeftOverBody();
        if (removed) return;
        if (!created) OnCreated();
        float dt = Time.DeltaTime;
        if (isOnline && view != null)
        {
            int m = roomMaster;
            // The owner hands it on, or the master takes it; the server refuses anyone else's hand-over.
            if (m != 0 && view.Owner != m && (view.Owner == localActor || isMaster || !Session.Current.HasPlayer(view.Owner))) view.TransferOwnership(m);
        }
        if (target != null && IsGone(target.transform)) target = null;

        if (isMaster)
        {
            if (!MasterStep(dt)) return;
        }
        else FollowStream(dt);

        movePhase = MathUtil.Lerp(movePhase, toMovePhase, InterpolationRate * dt);
        if (animator != null)
        {
            animator.SetFloat(ZombieAnimStates.state, movePhase);
            animator.SetBool(ZombieAnimStates.crawler, state == ZombieState.Crawling);
        }

        if (Level != null && Level.State == LevelState.BetweenWaves && state != ZombieState.Dead)
            Kill(null, Vector3.Zero, 0);
    }

    /// <summary>
    /// A dead zombie is removed by the master that killed it; when that master left first, the body would stay for
    /// good. Whoever is master once the death has long played out removes what is still here.
    /// </summary>
    private void ClearLeftOverBody()
    {
        if (state != ZombieState.Dead)
        {
            deadSince = -1f;
            return;
        }
        if (deadSince < 0f) deadSince = now;
        if (!isOnline || view == null || !isMaster || now - deadSince < LeftOverBodyDelay) return;
        // Asked again every delay while it stays: the ownership it needs may be refused in a hand-over.
        deadSince = now;
        removed = true;
        view.DestroyEverywhere();
    }

    /// <summary>The master's part of the frame; false when the zombie went away.</summary>
    private bool MasterStep(float dt)
    {
        switch (state)
        {
            case ZombieState.Climbing:
                ClimbStep(dt);
                ClimbTopCheck();
                break;
            case ZombieState.JumpRunning:
                ClifCheck();
                break;
            case ZombieState.OnTheAir:
            case ZombieState.Dead:
                toMovePhase = 0f;
                break;
            default:
                if (!CloseInOffGrid(dt) && agent != null && !agent.Enabled && barrier == null) SetNavigation(true);
                ChooseTarget();
                UpdateLocomotionGoal();
                BarrierStep(dt);
                AttackStep(dt);
                break;
        }

        if (body == null || animator == null)
        {
            SceneObject.Destroy();
            removed = true;
            return false;
        }
        body.IsKinematic = state != ZombieState.OnTheAir;
        animator.ApplyRootMotion = body.IsKinematic;
        correctPlayerPos = Transform.Position;
        correctPlayerRot = Transform.Rotation;

        if (audioSource != null && !audioSource.IsPlaying && now > nextGrowling)
        {
            nextGrowling = now + Rng.Range(7f, 14f);
            PlaySoundFX(ZombieSoundFX.Growling);
        }

        var own = match.ZombieRoster.Local?.transform;
        if (own != null && !IsGone(own) && Vector3.Distance(own.Position, Transform.Position) > Constants.ZombieAutoKillDistance)
        {
            RemoveStray();
            return false;
        }
        return true;
    }

    /// <summary>
    /// A zombie that strayed too far from the master's player goes away everywhere. It was never killed, but it
    /// still counts toward the wave's end (credited to nobody), or the wave could never finish.
    /// </summary>
    private void RemoveStray()
    {
        removed = true;
        if (state != ZombieState.Dead) match.ZombieMatch.OnZombieRemoved();
        state = ZombieState.Dead;
        if (isOnline && view != null) view.DestroyEverywhere();
        else SceneObject.Destroy();
    }

    private void FollowStream(float dt)
    {
        float f = MathF.Min(1f, InterpolationRate * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, correctPlayerPos, f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, correctPlayerRot, f);
        if (body != null) body.IsKinematic = true;
        if (animator != null) animator.ApplyRootMotion = false;
        SetNavigation(false);
    }

    private void SetNavigation(bool on)
    {
        if (agent != null && agent.Enabled != on) agent.Enabled = on;
    }

    private static bool IsGone(Transform? t) => t == null || t.IsDestroyed || t.SceneObject.IsDestroyed;

    /// <summary>Root motion walks over the navigation mesh while the agent is on, and freely otherwise.</summary>
    public void OnAnimatorMove(Animator a)
    {
        var delta = a.DeltaPosition;
        if (agent != null && agent.Enabled && agent.IsOnNavMesh) agent.Move(delta);
        else Transform.Position += delta;
    }

    // ---- animator ----

    private void Fire(int trigger)
    {
        animator?.SetTrigger(trigger);
        triggers[trigger] = true;
    }

    private void SetAction(int action) => animator?.SetInteger(ZombieAnimStates.action, action);

    public void OnAnimationEvent(string name, AnimationEventArgs args)
    {
        switch (name)
        {
            case "AttackPlayer": AttackPlayer(args.IntParameter); break;
            case "AttackBarrier": AttackBarrier(); break;
            case "ClimbTopCheck": ClimbTopCheck(); break;
            case "ClifCheck": ClifCheck(); break;
            case "JumpInTheAir": JumpInTheAir(args.IntParameter); break;
            case "Scream": PlaySoundFX(ZombieSoundFX.SingleScream); break;
            case "DeathAnimFinish": DeathAnimFinish(); break;
        }
    }
}
