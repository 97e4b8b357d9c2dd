using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Environment;

/// <summary>A light that wavers like a failing bulb or a fire: intensity 0.4 ± 0.025.</summary>
public sealed class FlickLight : Behaviour
{
    public Light? lightSource;
    /// <summary>The level's exposure: the waver is scaled with every other light of the level.</summary>
    public float scale = 1f;

    public override void Update()
    {
        if (lightSource == null) return;
        lightSource.Intensity = Intensity(Time.Now) * scale;
    }

    public static float Intensity(float t) => 0.4f + 0.025f * MathF.Sin(8f * MathF.Cos(2.341f * t));
}
