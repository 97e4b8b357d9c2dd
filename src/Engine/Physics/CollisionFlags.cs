namespace Holdout.Engine.Physics;

/// <summary>Where a character controller touched something during its last Move.</summary>
[Flags]
public enum CollisionFlags : byte
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
