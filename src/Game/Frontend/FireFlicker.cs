using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Frontend;

/// <summary>Makes a fire's light breathe: two slow waves and a little noise, different per fire.</summary>
public sealed class FireFlicker : Behaviour
{
    private Light? light;
    private float baseIntensity, seed;

    public override void Start()
    {
        light = SceneObject.GetComponent<Light>();
        baseIntensity = light?.Intensity ?? 0f;
        // The position tells fires apart without drawing on the world's random sequence.
        var p = SceneObject.Transform.Position;
        seed = p.X * 3.7f + p.Z * 1.3f;
    }

    public override void Update()
    {
        if (light == null) return;
        float t = Time.Now + seed;
        light.Intensity = baseIntensity * (0.8f + 0.12f * MathF.Sin(t * 7.3f) + 0.08f * MathF.Sin(t * 17.9f) + 0.05f * MathF.Sin(t * 41.7f));
    }
}
