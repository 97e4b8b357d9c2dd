namespace Holdout.Game.Content.Levels;

public enum SolidShape
{
    Box,
    /// <summary>A wedge rising toward its local -Z (forward): a ramp or a slope of rubble.</summary>
    Wedge,
    /// <summary>An upright cylinder drawn inside its box; the box is its collider.</summary>
    Cylinder,
}
