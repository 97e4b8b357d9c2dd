using System.Numerics;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// One primitive of static geometry after the file's shorthand (walls, buildings, props) is expanded.
/// Center is the middle of the shape's box; a solid without a collider is decoration only.
/// </summary>
public readonly record struct LevelSolid(
    SolidShape Shape,
    Vector3 Center,
    Vector3 Size,
    Quaternion Rotation,
    string Material,
    int Layer,
    bool HasCollider,
    int Line);
