using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>A directional light shines along its object's forward; point lights fall off to Range.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public bool Enabled { get; set; } = true;

    public bool Visible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached() => RenderRegistry.Of(World).Lights.Add(this);
    internal override void OnRemoved() => RenderRegistry.Of(World).Lights.Remove(this);
}
