using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>Base of every collision shape. The object's layer is the collider's layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
    public int Layer => SceneObject.Layer;
    public bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>World-space bounding box of the shape.</summary>
    public abstract Bounds Bounds { get; }
}
