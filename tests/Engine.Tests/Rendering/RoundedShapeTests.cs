/*
 * Checks the geometry MeshBuilder makes for rounded boxes and tubes: triangle counts, extents and
 * which way the faces point. Both tests walk the index list three entries at a time and compare
 * each triangle's cross product with the direction from the shape's middle to the triangle. A
 * positive dot product means the triangle is wound to face outward.
 */
using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

public sealed class RoundedShapeTests
{
    public static IEnumerable<object[]> Shapes => new[]
    {
        // Size picks the pole axis: tall (Y), long sideways (X, arms), deep (Z, feet); textured ones carry a seam.
        new object[] { new Vector3(0.15f, 0.47f, 0.16f), 6, 3, 0f, 0.6f },
        new object[] { new Vector3(0.3f, 0.11f, 0.11f), 6, 3, 0f, 0.6f },
        new object[] { new Vector3(0.11f, 0.09f, 0.26f), 6, 3, 0f, 0.5f },
        new object[] { new Vector3(0.19f, 0.24f, 0.21f), 8, 4, 3.2f, 0.62f },
        new object[] { new Vector3(0.3f, 0.12f, 0.12f), 6, 3, 3.2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_rounded_box_fills_its_size_faces_outward_and_stays_cheap(Vector3 size, int segments, int rings, float uv, float roundness)
    {
        var b = new MeshBuilder();
        // Away from the origin, so a builder that ignored the centre, or measured normals from the
        // origin, would be caught.
        var center = new Vector3(1f, 2f, -3f);
        b.AddRoundedBox(center, size, null, segments, rings, roundness, uvPerMetre: uv);
        var m = b.Build();
        // A textured shape repeats its first column of vertices at the seam, where one position
        // needs two texture coordinates.
        int columns = uv > 0 ? segments + 1 : segments;
        // There are rings - 1 circles of vertices plus one vertex at each pole: 6 segments and 3
        // rings give 6 * 2 + 2 = 14, and the textured 8 by 4 case gives 9 * 3 + 2 = 29.
        Assert.Equal(columns * (rings - 1) + 2, m.Vertices.Length);
        // Each pole takes one triangle per segment and each of the rings - 2 bands between takes
        // two, so 6 segments and 3 rings give 6 + 6 + 12 = 24. The seam adds vertices but no
        // triangles.
        Assert.Equal(segments * 2 * (rings - 1), m.TriangleCount);
        var bounds = m.Bounds;
        Assert.True(Vector3.Distance(bounds.Center, center) < 1e-3f, $"centre {bounds.Center}");
        // Few facets sit inside the box they round off, but not far inside.
        Assert.True(Vector3.Max(bounds.Size - size, Vector3.Zero).Length() < 1e-4f, $"size {bounds.Size} overflows {size}");
        // Each axis must keep more than 80 percent of its size, so a 0.3 side has to span over
        // 0.24.
        Assert.True(bounds.Size.X > size.X * 0.8f && bounds.Size.Y > size.Y * 0.8f && bounds.Size.Z > size.Z * 0.8f, $"size {bounds.Size} shrinks {size}");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var c1 = m.Vertices[m.Indices[t + 1]];
            var c2 = m.Vertices[m.Indices[t + 2]];
            // The length of the cross product is twice the triangle's area, so zero means that its
            // corners coincide or lie on one line.
            var face = Vector3.Cross(c1 - a, c2 - a);
            Assert.True(face.LengthSquared() > 0f, $"triangle {t / 3} is empty");
            var mid = (a + c1 + c2) / 3f;
            // Counter-clockwise seen from outside: the face points away from the centre, as do its vertex normals.
            Assert.True(Vector3.Dot(face, mid - center) > 0f, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(m.Normals[m.Indices[t]], a - center) > 0f, $"vertex {m.Indices[t]} normal points inward");
        }
    }

    [Fact]
    public void A_tube_runs_between_its_ends_with_outward_sides_and_caps()
    {
        var b = new MeshBuilder();
        var from = new Vector3(0f, 0.035f, 0.1f);
        var to = new Vector3(0f, 0.035f, -0.5f);
        b.AddTube(from, to, 0.01f, 0.008f, 8);
        var m = b.Build();
        var mid = (from + to) * 0.5f;
        // Eight sides of two triangles make 16, and the two caps add eight each, 32 in all.
        Assert.Equal(8 * 2 + 8 * 2, m.TriangleCount);
        // The ends lie at Z 0.1 and -0.5, so the length is 0.6 and the caps must not add to it.
        Assert.True(Math.Abs(m.Bounds.Size.Z - 0.6f) < 1e-4f);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var c1 = m.Vertices[m.Indices[t + 1]];
            var c2 = m.Vertices[m.Indices[t + 2]];
            var face = Vector3.Cross(c1 - a, c2 - a);
            Assert.True(Vector3.Dot(face, (a + c1 + c2) / 3f - mid) > 0f, $"triangle {t / 3} faces inward");
        }
    }
}
