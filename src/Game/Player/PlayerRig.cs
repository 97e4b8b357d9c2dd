using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Player.Kit;

namespace Holdout.Game.Player;

/// <summary>
/// The root of a first-person player: the links between its body, input, look, cameras and weapons, so each
/// part finds the others in one step.
/// </summary>
public sealed class PlayerRig : Behaviour
{
    public const float EyeHeight = 1.62f;

    public SceneObject body = null!;
    public FirstPersonController controller = null!;
    public InputControl input = null!;
    public SmoothMouseLook look = null!;
    public CameraKick cameraKick = null!;
    /// <summary>Plays the camera's reload, switch and melee moves.</summary>
    public ClipPlayer cameraMoves = null!;
    public Camera mainCamera = null!;
    public Camera weaponCamera = null!;
    public PlayerWeapons weapons = null!;
    public WeaponAim aim = null!;
    public Crosshair crosshair = null!;
    /// <summary>The first-person arm renderers (their material is the outfit).</summary>
    public readonly List<MeshRenderer> arms = new();
    /// <summary>The player component, when the match put one on the body.</summary>
    public IPlayerVitals? vitals;
    /// <summary>Game time the rig was made: the weapons count the level's first seconds from it.</summary>
    public float createdAt;

    public bool IsAlive => vitals == null || vitals.HitPoints >= 1f;
    public bool IsZoomed => vitals is { Zoomed: true };

    public override void Awake() => createdAt = Time.Now;

    public override void Start() => vitals ??= body.GetComponent<IPlayerVitals>();

    public static PlayerRig? Of(Component c) => c.SceneObject.GetComponentInParent<PlayerRig>();
}
