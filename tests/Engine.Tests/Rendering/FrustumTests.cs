using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    public static TheoryData<Vector3, float, bool> Boxes => new()
    {
        { new Vector3(0, 0, -10), 0.5f, true },      // straight ahead
        { new Vector3(0, 0, 10), 0.5f, false },      // behind
        { new Vector3(0, 0, -0.05f), 0.01f, false }, // nearer than the near plane
        { new Vector3(0, 0, -99), 0.5f, true },
        { new Vector3(0, 0, -102), 0.5f, false },    // past the far plane
        { new Vector3(9.5f, 0, -10), 0.5f, true },   // just inside the right edge (half-width at 10 m ≈ 10.26)
        { new Vector3(11.5f, 0, -10), 0.5f, false },
        { new Vector3(11.5f, 0, -10), 2f, true },    // big enough to reach in
        { new Vector3(0, 6.8f, -10), 0.5f, false },  // above (half-height at 10.5 m ≈ 6.06)
        { new Vector3(0, 5.5f, -10), 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_are_kept_exactly_when_they_reach_into_the_view(Vector3 center, float halfSize, bool expected)
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(60f * MathUtil.Deg2Rad, 16f / 9f, 0.1f, 100f);
        var f = Frustum.FromViewProjection(view * proj);
        Assert.Equal(expected, f.Intersects(new Bounds(center, new Vector3(halfSize))));
    }
}
