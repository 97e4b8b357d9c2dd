using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>Text placed in the world that faces the camera (name tags).</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line in metres.</summary>
    public float CharacterSize { get; set; } = 0.25f;
    public bool Enabled { get; set; } = true;

    public bool Visible => Enabled && Text.Length > 0 && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached() => RenderRegistry.Of(World).Texts.Add(this);
    internal override void OnRemoved() => RenderRegistry.Of(World).Texts.Remove(this);
}
