/*
 * Collects vertices and triangle indices for simple solids and turns them into a Mesh. The shape
 * methods append to the same lists, so several shapes merge into one mesh. They work through
 * AddVertex, which returns the new vertex's index, and AddTriangle, which links such indices,
 * winding triangles counter-clockwise as seen from outside. Build copies the lists out but leaves
 * them filled, so call Clear before reusing a builder for unrelated geometry.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>Accumulates triangles and emits a mesh; the primitive shapes every level and model is made of.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The lists v, n, uv and c stay equal in length because AddVertex appends to all four;
    /// Mesh.Set rejects arrays that differ.
    /// </summary>
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> c = new();
    private readonly List<ushort> idx = new();
    /// <summary>
    /// Becomes true once a vertex is given an explicit colour. Uncoloured vertices store white
    /// meanwhile, so coloured and plain shapes can be mixed and still line up by index.
    /// </summary>
    private bool hasColors;

    public int VertexCount => v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texcoord, Color? color = null)
    {
        // The highest index handed out is 65534, which fits the ushort casts in AddTriangle. A
        // throw here comes before the lists change, but a shape method may already have added part
        // of its vertices.
        if (v.Count >= ushort.MaxValue) throw new InvalidOperationException("Mesh exceeds 65535 vertices; split it.");
        v.Add(position);
        n.Add(normal);
        uv.Add(texcoord);
        c.Add(color ?? Color.White);
        if (color.HasValue) hasColors = true;
        return v.Count - 1;
    }

    /// <summary>
    /// Indices are not checked here but by Mesh.Set at Build, against the final vertex count, so a
    /// triangle may name a vertex that is added later. Swapping two arguments flips the side the
    /// triangle faces.
    /// </summary>
    public void AddTriangle(int a, int b, int cc)
    {
        idx.Add((ushort)a);
        idx.Add((ushort)b);
        idx.Add((ushort)cc);
    }

    /// <summary>A quad from four corners in counter-clockwise order seen from the front, p0 bottom-left, p3 top-left.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uvScale, Color? color = null)
    {
        // Only p0, p1 and p3 set the normal, so p2 should lie in their plane. Those three must not
        // be collinear: the cross product would be zero and normalising it gives NaN.
        var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
        // Texture row 0 is the top of the image, so v runs from the top edge (p3, p2) down to p0, p1.
        int i0 = AddVertex(p0, normal, new Vector2(0, uvScale.Y), color);
        int i1 = AddVertex(p1, normal, new Vector2(uvScale.X, uvScale.Y), color);
        int i2 = AddVertex(p2, normal, new Vector2(uvScale.X, 0), color);
        int i3 = AddVertex(p3, normal, new Vector2(0, 0), color);
        // Both triangles share the p0-p2 diagonal and keep the corner order, so they face the same
        // way as the normal.
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box around center; UVs tile once per metre times uvPerMetre (0 = one tile per face).</summary>
    public void AddBox(Vector3 center, Vector3 size, float uvPerMetre = 0f, Color? color = null, Matrix4x4? transform = null)
    {
        var h = size * 0.5f;
        var m = transform ?? Matrix4x4.Identity;
        // P turns corner signs of -1 or 1 into a transformed position. Since AddQuad derives its
        // normal from these final corners, rotation and uneven scaling need no separate normal
        // transform.
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        // S gives the UV repeat of one face from its own two side lengths: a 2 by 3 face at 0.5
        // per metre repeats 1 by 1.5 times.
        Vector2 S(float a, float b) => uvPerMetre > 0 ? new Vector2(a * uvPerMetre, b * uvPerMetre) : Vector2.One;
        // Each face has four vertices of its own, 24 in all, because corners shared between faces
        // could not carry a flat normal for each.
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), S(size.X, size.Y), color);      // +Z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), S(size.X, size.Y), color);  // -Z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), S(size.Z, size.Y), color);      // +X
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), S(size.Z, size.Y), color);  // -X
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), S(size.X, size.Z), color);      // +Y
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), S(size.X, size.Z), color);  // -Y
    }

    public void AddCylinder(Vector3 center, float radius, float height, int segments = 12, Color? color = null, bool caps = true)
    {
        float hy = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            // The angle runs from +X towards +Z, which is clockwise seen from above. That is why
            // the wall and top triangles below list their vertices in swapped order while the
            // bottom cap does not.
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Each segment adds its own four wall vertices instead of sharing them. Neighbours
            // still shade smoothly because both use the same radial normal at the common edge.
            int i0 = AddVertex(center + d0 * radius + new Vector3(0, -hy, 0), d0, new Vector2((float)s / segments, 1), color);
            int i1 = AddVertex(center + d1 * radius + new Vector3(0, -hy, 0), d1, new Vector2((float)(s + 1) / segments, 1), color);
            int i2 = AddVertex(center + d1 * radius + new Vector3(0, hy, 0), d1, new Vector2((float)(s + 1) / segments, 0), color);
            int i3 = AddVertex(center + d0 * radius + new Vector3(0, hy, 0), d0, new Vector2((float)s / segments, 0), color);
            AddTriangle(i0, i2, i1);
            AddTriangle(i0, i3, i2);
            if (!caps) continue;
            // Caps need separate vertices since their normals point along Y, not outward. Each
            // segment adds one wedge per cap, so a capped segment costs 10 vertices and 4
            // triangles: 120 and 48 at the default 12 segments.
            int t0 = AddVertex(center + new Vector3(0, hy, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            int t1 = AddVertex(center + d0 * radius + new Vector3(0, hy, 0), Vector3.UnitY, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), color);
            int t2 = AddVertex(center + d1 * radius + new Vector3(0, hy, 0), Vector3.UnitY, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), color);
            AddTriangle(t0, t2, t1);
            int b0 = AddVertex(center - new Vector3(0, hy, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            int b1 = AddVertex(center + d0 * radius - new Vector3(0, hy, 0), -Vector3.UnitY, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), color);
            int b2 = AddVertex(center + d1 * radius - new Vector3(0, hy, 0), -Vector3.UnitY, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), color);
            AddTriangle(b0, b1, b2);
        }
    }

    public void AddSphere(Vector3 center, float radius, int rings = 8, int segments = 12, Color? color = null)
    {
        // The builder may already hold other shapes, so grid indices are offset by the count at
        // entry.
        int start = v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first one's position with u
            // = 1, so the texture does not run backwards across the closing strip. The defaults
            // give 9 rows of 13, or 117 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                AddVertex(center + d * radius, d, new Vector2((float)s / segments, (float)r / rings), color);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Vertex a sits on ring r and b directly below it on the next ring. At the poles
                // one triangle of each pair has zero area, because a whole row shares one point
                // there.
                int a = start + r * (segments + 1) + s;
                int b = a + segments + 1;
                AddTriangle(a, a + 1, b);
                AddTriangle(a + 1, b + 1, b);
            }
    }

    /// <summary>
    /// A rounded box (a superquadric) filling size around center, smooth-shaded: roundness 1 is an ellipsoid
    /// across, toward 0 a box with soft edges; endRoundness does the same along the long side, low for limbs
    /// whose ends must meet their neighbours flat rather than in a point. Its rings run along the longest side, so limbs get their rings where they
    /// bend; topScale narrows the top (+Y) as a fraction of the bottom. The poles are single vertices and the
    /// rings close without a seam unless the box is textured (uvPerMetre &gt; 0): characters stay cheap.
    /// </summary>
    public void AddRoundedBox(Vector3 center, Vector3 size, Color? color = null, int segments = 8, int rings = 4,
        float roundness = 0.6f, float topScale = 1f, Matrix4x4? transform = null, float uvPerMetre = 0f, float endRoundness = 0.35f)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A rounded box needs at least 3 segments and 2 rings.");
        var m = transform ?? Matrix4x4.Identity;
        // The half extents also pick the pole: the longest side wins, and on a tie Y goes before X
        // and X before Z, so a cube gets a vertical pole.
        var h = size * 0.5f;
        // Pole axis 0 = X, 1 = Y, 2 = Z; the other two follow cyclically so the winding stays outward.
        int pole = h.Y >= h.X && h.Y >= h.Z ? 1 : h.X >= h.Z ? 0 : 2;
        // These serve as exponents in Vertex. A smaller one pushes values towards 1 and so squares
        // the shape off: 0.5 becomes about 0.66 at 0.6 and 0.97 at 0.05. The floor keeps the
        // exponent above zero, where even 0 would be raised to 1.
        float e = Math.Clamp(roundness, 0.05f, 1f);
        float e1 = Math.Clamp(endRoundness, 0.05f, 1f);
        float poleHalf = pole == 0 ? h.X : pole == 1 ? h.Y : h.Z;
        // Approximates the girth as a circle whose radius is the mean of the two half extents
        // across the pole; it only scales the texture.
        float around = MathF.PI * (h.X + h.Y + h.Z - poleHalf);
        bool seam = uvPerMetre > 0f;
        int columns = seam ? segments + 1 : segments;
        // The order of these calls fixes the layout the index arithmetic relies on: top pole,
        // inner rings one after another, bottom pole. The defaults give 1 + 3 * 8 + 1 = 26
        // vertices, or 29 with the seam column.
        int top = Vertex(0, 0);
        int first = v.Count;
        for (int r = 1; r < rings; r++)
            for (int s = 0; s < columns; s++) Vertex(r, s);
        int bottom = Vertex(rings, 0);
        for (int s = 0; s < segments; s++)
        {
            // Without a seam the last segment links back to column 0; with one it uses the extra
            // column, which has the same position but the full u.
            int s1 = seam ? s + 1 : (s + 1) % segments;
            AddTriangle(top, first + s1, first + s);
            for (int r = 1; r < rings - 1; r++)
            {
                int a = first + (r - 1) * columns;
                int b = a + columns;
                AddTriangle(a + s, a + s1, b + s);
                AddTriangle(a + s1, b + s1, b + s);
            }
            // With 2 rings there is a single inner ring, the loop above does not run, and last
            // equals first, so both fans share that ring.
            int last = first + (rings - 2) * columns;
            AddTriangle(last + s, last + s1, bottom);
        }

        int Vertex(int r, int s)
        {
            float phi = MathF.PI * r / rings;
            // In floats the sine of pi comes out slightly negative, about -9e-8. SignedPow with an
            // exponent of 0.05 would blow that up to about -0.44 and push the bottom pole off its
            // axis, hence the clamp to zero.
            float cp = MathF.Cos(phi), sp = MathF.Max(0f, MathF.Sin(phi));
            float th = MathF.Tau * s / segments;
            float ct = MathF.Cos(th), st = MathF.Sin(th);
            // The normal follows the surface gradient, whose exponents are 2 minus those of the
            // position, divided by the half extents. At roundness 1 both exponents are 1, the
            // plain ellipsoid case.
            float ne = 2f - e, ne1 = 2f - e1;
            float radial = SignedPow(sp, e1), radialN = SignedPow(sp, ne1);
            var local = Cyclic(pole, radial * SignedPow(ct, e), SignedPow(cp, e1), radial * SignedPow(st, e));
            var grad = Cyclic(pole, radialN * SignedPow(ct, ne), SignedPow(cp, ne1), radialN * SignedPow(st, ne));
            var p = local * h;
            var nrm = new Vector3(grad.X / MathF.Max(h.X, 1e-4f), grad.Y / MathF.Max(h.Y, 1e-4f), grad.Z / MathF.Max(h.Z, 1e-4f));
            if (topScale != 1f)
            {
                // Goes from 1 at the bottom to topScale at the top: with topScale 0.5, the middle
                // (local.Y = 0) is scaled by 0.75. It works along Y whichever axis is the pole.
                float k = 1f + (topScale - 1f) * (local.Y + 1f) * 0.5f;
                p.X *= k;
                p.Z *= k;
            }
            nrm = nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : Vector3.UnitY;
            var uvv = seam
                ? new Vector2((float)s / segments * around * uvPerMetre, (float)r / rings * 2f * poleHalf * uvPerMetre)
                : new Vector2((float)s / segments, (float)r / rings);
            return AddVertex(Vector3.Transform(center + p, m), Vector3.Normalize(Vector3.TransformNormal(nrm, m)), uvv, color);
        }
    }

    /// <summary>A smooth round tube from one point to another, radius r0 at the start and r1 at the end, with flat caps.</summary>
    public void AddTube(Vector3 from, Vector3 to, float r0, float r1, int sides = 8, Color? color = null, bool caps = true)
    {
        var d = to - from;
        float len = d.Length();
        // A tube this short has no usable direction, so nothing is added and the division below
        // cannot produce NaN.
        if (len < 1e-6f) return;
        var axis = d / len;
        // Any vector not parallel to the axis will do for the cross product; X takes over when the
        // axis is close to vertical. The resulting side and up are unit length and span the
        // cross-section.
        var side = Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, axis);
        int start = v.Count;
        for (int s = 0; s <= sides; s++)
        {
            float th = MathF.Tau * s / sides;
            var radial = side * MathF.Cos(th) + up * MathF.Sin(th);
            float u = (float)s / sides;
            // Start and end vertices alternate, so column s sits at start + 2s and start + 2s + 1.
            // The extra last column closes the texture, as in AddSphere.
            AddVertex(from + radial * r0, radial, new Vector2(u, 1f), color);
            AddVertex(to + radial * r1, radial, new Vector2(u, 0f), color);
        }
        for (int s = 0; s < sides; s++)
        {
            int a = start + s * 2;
            AddTriangle(a, a + 1, a + 2);
            AddTriangle(a + 1, a + 3, a + 2);
        }
        if (!caps) return;
        for (int end = 0; end < 2; end++)
        {
            // The local c and n hide the colour and normal lists of the same names inside this
            // loop; AddVertex still appends to the lists.
            var c = end == 0 ? from : to;
            float r = end == 0 ? r0 : r1;
            var n = end == 0 ? -axis : axis;
            int centre = AddVertex(c, n, new Vector2(0.5f, 0.5f), color);
            int first = v.Count;
            for (int s = 0; s < sides; s++)
            {
                float th = MathF.Tau * s / sides;
                var radial = side * MathF.Cos(th) + up * MathF.Sin(th);
                AddVertex(c + radial * r, n, new Vector2(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)), color);
            }
            for (int s = 0; s < sides; s++)
            {
                // A cap ring has no repeated vertex, so the last wedge wraps to the first. The two
                // ends wind in opposite orders because they face opposite ways.
                int i = first + s, j = first + (s + 1) % sides;
                if (end == 0) AddTriangle(centre, i, j);
                else AddTriangle(centre, j, i);
            }
        }
    }

    /// <summary>
    /// Raises the magnitude and restores the sign, since a fractional power of a negative number is
    /// NaN.
    /// </summary>
    private static float SignedPow(float x, float p) => MathF.CopySign(MathF.Pow(MathF.Abs(x), p), x);

    /// <summary>Places (c1, pole, c2) so the pole runs along the given axis, keeping handedness.</summary>
    private static Vector3 Cyclic(int pole, float c1, float along, float c2) => pole switch
    {
        1 => new Vector3(c1, along, c2),
        2 => new Vector3(c2, c1, along),
        _ => new Vector3(along, c2, c1),
    };

    /// <summary>A flat quad facing +Y.</summary>
    public void AddPlane(Vector3 center, Vector2 size, float uvPerMetre = 1f, Color? color = null)
    {
        // The size's Y is the extent along Z. Listing the +Z edge first makes the quad's normal
        // come out as +Y.
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var s = uvPerMetre > 0 ? new Vector2(size.X * uvPerMetre, size.Y * uvPerMetre) : Vector2.One;
        AddQuad(center + new Vector3(-hx, 0, hz), center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz), center + new Vector3(-hx, 0, -hz), s, color);
    }

    /// <summary>
    /// The mesh gets fresh arrays, so later additions to the builder do not alter it. Mesh.Set
    /// validates the indices here and throws if one is out of range. Colors stays null unless some
    /// vertex was given a colour.
    /// </summary>
    public Mesh Build(string name = "mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set(v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray(), hasColors ? c.ToArray() : null);
        return mesh;
    }

    public void Clear()
    {
        v.Clear(); n.Clear(); uv.Clear(); c.Clear(); idx.Clear();
        // Without this reset, the next mesh would carry an all-white colour array even if no
        // colour was given.
        hasColors = false;
    }

    public static Mesh Box(Vector3 size, string name = "box") { var b = new MeshBuilder(); b.AddBox(Vector3.Zero, size); return b.Build(name); }
    public static Mesh Sphere(float radius, string name = "sphere") { var b = new MeshBuilder(); b.AddSphere(Vector3.Zero, radius); return b.Build(name); }
    public static Mesh Cylinder(float radius, float height, string name = "cylinder") { var b = new MeshBuilder(); b.AddCylinder(Vector3.Zero, radius, height); return b.Build(name); }
    public static Mesh Plane(Vector2 size, float uvPerMetre = 1f, string name = "plane") { var b = new MeshBuilder(); b.AddPlane(Vector3.Zero, size, uvPerMetre); return b.Build(name); }
}
