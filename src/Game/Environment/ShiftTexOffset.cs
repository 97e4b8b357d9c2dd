using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Environment;

/// <summary>Scrolls its material's texture along u at 1/6 per second (water, smoke, a flickering sign).</summary>
public sealed class ShiftTexOffset : Behaviour
{
    private Material? material;

    public override void Start() => material = GetComponent<MeshRenderer>()?.Material;

    public override void Update()
    {
        if (material != null) material.TextureOffset = new Vector2(Time.Now / 6f, 0);
    }
}
