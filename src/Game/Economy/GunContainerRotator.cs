using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Economy;

/// <summary>The menu shop's turntable: turns its object slowly about the vertical axis, clockwise seen from above.</summary>
public sealed class GunContainerRotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 10f;

    public override void Update()
    {
        // A positive turn about +Y is counter-clockwise from above, so clockwise is negative.
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -rotateSpeed * Time.DeltaTime * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(step * Transform.LocalRotation);
    }

    public void Reset() => Transform.LocalRotation = Quaternion.Identity;
}
