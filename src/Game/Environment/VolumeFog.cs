using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Environment;

/// <summary>Drifts its material's fog texture slowly round a closed path, each sheet at its own phase.</summary>
public sealed class VolumeFog : Behaviour
{
    private Material? material;
    private float phase;

    public override void Start()
    {
        material = GetComponent<MeshRenderer>()?.Material;
        phase = Rng.Range(0f, 3.14f);
    }

    public override void Update()
    {
        if (material == null) return;
        material.TextureOffset = Offset(Time.Now, phase);
    }

    public static Vector2 Offset(float t, float phase) => new(MathF.Sin(t / 21f + phase), MathF.Cos(t / 17f + phase));
}
