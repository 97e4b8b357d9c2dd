using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Player.Kit;

/// <summary>The kit's bullet tracer: a short bright streak that runs from the muzzle along the shot.</summary>
public static class BulletTracer
{
    public static readonly Color AirColor = new(1f, 0.86f, 0.55f, 0.85f);
    public static readonly Color WaterColor = new(0.7f, 0.85f, 1f, 0.5f);

    public static void Draw(Vector3 muzzle, Vector3 end, bool submerged)
    {
        if (Vector3.DistanceSquared(muzzle, end) < 0.25f) return;
        Tracers.Streak(muzzle, end, submerged ? 60f : 350f, submerged ? 1f : 4f, submerged ? WaterColor : AirColor, 0.018f);
    }
}
