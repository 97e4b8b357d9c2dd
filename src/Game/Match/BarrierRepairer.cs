using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Match;

/// <summary>Flies a restored plank from where it lies back to its place in a tenth of a second.</summary>
public sealed class BarrierRepairer : Behaviour
{
    public const float BlendPerSecond = 10f;

    public Vector3 homePosition;
    public Quaternion homeRotation;
    public Vector3 fromPosition;
    public Quaternion fromRotation;
    public float blend;
    public bool isFlying { get; private set; }

    public override void Awake()
    {
        homePosition = Transform.Position;
        homeRotation = Transform.Rotation;
    }

    public override void Start()
    {
        if (!isFlying) Enabled = false;
    }

    /// <summary>Starts the flight home from the current placement.</summary>
    public void FlyHome()
    {
        fromPosition = Transform.Position;
        fromRotation = Transform.Rotation;
        blend = 0f;
        isFlying = true;
        Enabled = true;
    }

    public override void Update()
    {
        if (!isFlying)
        {
            Enabled = false;
            return;
        }
        blend = MathF.Min(1f, blend + BlendPerSecond * Time.DeltaTime);
        Transform.SetPositionAndRotation(Vector3.Lerp(fromPosition, homePosition, blend), Quaternion.Slerp(fromRotation, homeRotation, blend));
        if (blend < 1f) return;
        isFlying = false;
        Enabled = false;
        // The hammer's blow shakes dust and splinters off the plank as it is nailed home.
        Holdout.Game.Player.Kit.ImpactEffects.Burst(Transform.Position, Vector3.Transform(-Vector3.UnitZ, Transform.Rotation), Holdout.Game.Player.Kit.ImpactSurface.Wood);
    }
}
