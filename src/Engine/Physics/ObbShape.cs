/*
 * Converts points and directions between world space and a box's own frame, where the box is
 * axis-aligned and spans -Extents to +Extents. Going local uses dot products with the axes, which
 * undoes ToWorld only while U0, U1 and U2 stay unit length and perpendicular.
 */
using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>An oriented box in world space: centre, three unit axes and the half extent along each.</summary>
internal struct ObbShape
{
    public Vector3 Center;
    public Vector3 U0, U1, U2;
    public Vector3 Extents;

    public readonly Vector3 Axis(int i) => i == 0 ? U0 : i == 1 ? U1 : U2;

    /// <summary>
    /// Half the box's length along the axis, in world units only if the axis is unit length.
    /// </summary>
    public readonly float ProjectRadius(Vector3 axis) =>
        Extents.X * MathF.Abs(Vector3.Dot(U0, axis)) + Extents.Y * MathF.Abs(Vector3.Dot(U1, axis)) + Extents.Z * MathF.Abs(Vector3.Dot(U2, axis));

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, U0), Vector3.Dot(d, U1), Vector3.Dot(d, U2));
    }

    public readonly Vector3 ToLocalDir(Vector3 v) => new(Vector3.Dot(v, U0), Vector3.Dot(v, U1), Vector3.Dot(v, U2));

    public readonly Vector3 ToWorldDir(Vector3 v) => U0 * v.X + U1 * v.Y + U2 * v.Z;

    public readonly Vector3 ToWorld(Vector3 p) => Center + ToWorldDir(p);

    /// <summary>
    /// Bits 0, 1 and 2 of i pick the positive side of X, Y and Z: i = 5 gives (+X, -Y, +Z).
    /// </summary>
    public readonly Vector3 Corner(int i) => ToWorld(new Vector3(
        (i & 1) != 0 ? Extents.X : -Extents.X,
        (i & 2) != 0 ? Extents.Y : -Extents.Y,
        (i & 4) != 0 ? Extents.Z : -Extents.Z));
}
