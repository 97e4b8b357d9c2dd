using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>
/// Base of every collision shape. The object's layer is the collider's layer. The world-space shape is
/// cached against the transform's version, so a moved object is seen where it is at the next query.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private int cachedVersion = int.MinValue;
    private int shapeVersion;
    private int cachedShapeVersion = -1;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    public bool Enabled { get; set; } = true;
    public int Layer => SceneObject.Layer;
    /// <summary>Enabled, alive, active, and in a scene that has been activated (not one held back while loading).</summary>
    public bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && SceneObject.IsLive;

    /// <summary>World-space bounding box of the shape.</summary>
    public Bounds Bounds
    {
        get { EnsureFresh(); return WorldBounds; }
    }

    /// <summary>The rigid body this collider moves with (on its object or the nearest ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsureFresh();
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                var local = Obb.ToLocal(point);
                return Obb.ToWorld(Vector3.Clamp(local, -Obb.Extents, Obb.Extents));
            }
            default:
            {
                var q = ShapeMath.ClosestOnSegment(point, SegA, SegB);
                var d = point - q;
                float len = d.Length();
                return len <= ShapeRadius ? point : q + d / len * ShapeRadius;
            }
        }
    }

    /// <summary>A ray against this collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < ShapeMath.Epsilon || !IsLive) return false;
        var d = direction / len;
        EnsureFresh();
        if (!RaycastShape(origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(origin + d * t, n, t, this);
        return true;
    }

    // ---- shape cache, filled by the concrete collider ----

    internal ShapeKind Kind;
    internal ObbShape Obb;
    /// <summary>Sphere: both ends at the centre. Capsule: the inner segment.</summary>
    internal Vector3 SegA, SegB;
    internal float ShapeRadius;
    internal Bounds WorldBounds;

    // ---- bookkeeping for the physics world ----

    internal PhysicsWorld? Physics;
    internal int Serial;
    internal int QueryStamp;
    internal bool IsDynamic;
    internal bool InLargeList;
    internal bool InGrid;
    internal int GridX0, GridZ0, GridX1, GridZ1;
    internal int GridVersion = int.MinValue;
    internal int GridShapeVersion = -1;
    internal int MoveCount;
    /// <summary>When the collider joined the moving ones: queries list those in this order, as they always have.</summary>
    internal long DynamicOrder;
    internal bool InDynamicGrid, InDynamicLarge;
    internal int DynX0, DynZ0, DynX1, DynZ1;
    internal int DynFiledVersion = int.MinValue;
    internal int DynFiledShapeVersion = -1;
    internal bool DynFiledTrigger;

    internal int ShapeVersion => shapeVersion;
    internal int TransformVersionSeen => cachedVersion;

    /// <summary>Concrete colliders call this when a shape property changes.</summary>
    protected void ShapeChanged() => shapeVersion++;

    internal void EnsureFresh()
    {
        int v = Transform.Version;
        if (v == cachedVersion && shapeVersion == cachedShapeVersion) return;
        cachedVersion = v;
        cachedShapeVersion = shapeVersion;
        ComputeShape();
        if (Kind == ShapeKind.Box)
        {
            var e = Obb.Extents;
            var ext = new Vector3(
                MathF.Abs(Obb.U0.X) * e.X + MathF.Abs(Obb.U1.X) * e.Y + MathF.Abs(Obb.U2.X) * e.Z,
                MathF.Abs(Obb.U0.Y) * e.X + MathF.Abs(Obb.U1.Y) * e.Y + MathF.Abs(Obb.U2.Y) * e.Z,
                MathF.Abs(Obb.U0.Z) * e.X + MathF.Abs(Obb.U1.Z) * e.Y + MathF.Abs(Obb.U2.Z) * e.Z);
            WorldBounds = new Bounds(Obb.Center, ext);
        }
        else
        {
            var r = new Vector3(ShapeRadius);
            WorldBounds = Bounds.FromMinMax(Vector3.Min(SegA, SegB) - r, Vector3.Max(SegA, SegB) + r);
        }
    }

    /// <summary>Fills Kind and the world shape from the transform.</summary>
    internal abstract void ComputeShape();

    internal static void BoxFromMatrix(in Matrix4x4 m, Vector3 center, Vector3 halfSize, out ObbShape box)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        box.Center = Vector3.Transform(center, m);
        box.U0 = lx > ShapeMath.Epsilon ? x / lx : Vector3.UnitX;
        box.U1 = ly > ShapeMath.Epsilon ? y / ly : Vector3.UnitY;
        box.U2 = lz > ShapeMath.Epsilon ? z / lz : Vector3.UnitZ;
        box.Extents = Vector3.Abs(halfSize) * new Vector3(lx, ly, lz);
    }

    // ---- narrow phase on the cached shape ----

    internal bool RaycastShape(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                if (ShapeMath.RayAabbLocal(Obb.ToLocal(o), Obb.ToLocalDir(d), Obb.Extents, maxT, out t, out var ln))
                {
                    n = Obb.ToWorldDir(ln);
                    return true;
                }
                n = default;
                return false;
            case ShapeKind.Sphere:
                if (ShapeMath.RaySphere(o, d, SegA, ShapeRadius, maxT, out t))
                {
                    n = Vector3.Normalize(o + d * t - SegA);
                    return true;
                }
                n = default;
                return false;
            default:
                return ShapeMath.RayCapsule(o, d, SegA, SegB, ShapeRadius, maxT, out t, out n);
        }
    }

    /// <summary>A sphere of radius r swept along the ray; t is the travel of its centre at first contact.</summary>
    internal bool SweepSphereShape(Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 n)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                if (ShapeMath.SweepSphereAabbLocal(Obb.ToLocal(o), Obb.ToLocalDir(d), Obb.Extents, r, maxT, out t, out var ln))
                {
                    n = Obb.ToWorldDir(ln);
                    return true;
                }
                n = default;
                return false;
            case ShapeKind.Sphere:
                if (ShapeMath.RaySphere(o, d, SegA, ShapeRadius + r, maxT, out t))
                {
                    n = Vector3.Normalize(o + d * t - SegA);
                    return true;
                }
                n = default;
                return false;
            default:
                return ShapeMath.RayCapsule(o, d, SegA, SegB, ShapeRadius + r, maxT, out t, out n);
        }
    }

    /// <summary>How a sphere overlaps this shape: n pushes the sphere out.</summary>
    internal bool PenetrateSphere(Vector3 c, float r, out Vector3 n, out float depth)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                if (ShapeMath.SphereVsAabbLocal(Obb.ToLocal(c), r, Obb.Extents, out var ln, out depth))
                {
                    n = Obb.ToWorldDir(ln);
                    return true;
                }
                n = default;
                return false;
            default:
                return ShapeMath.SphereVsSphere(c, r, ShapeMath.ClosestOnSegment(c, SegA, SegB), ShapeRadius, out n, out depth);
        }
    }

    /// <summary>How a capsule overlaps this shape: n pushes the capsule out.</summary>
    internal bool PenetrateCapsule(Vector3 a, Vector3 b, float r, out Vector3 n, out float depth)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                if (ShapeMath.CapsuleVsAabbLocal(Obb.ToLocal(a), Obb.ToLocal(b), r, Obb.Extents, out var ln, out depth))
                {
                    n = Obb.ToWorldDir(ln);
                    return true;
                }
                n = default;
                return false;
            default:
                ShapeMath.ClosestSegmentSegment(a, b, SegA, SegB, out var c1, out var c2);
                return ShapeMath.SphereVsSphere(c1, r, c2, ShapeRadius, out n, out depth);
        }
    }

    /// <summary>
    /// Capsule overlap with the touched point and the most upward-facing surface normal at it: on a box edge
    /// that is the top face's normal, which lets a controller treat a low ledge as ground.
    /// </summary>
    internal bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 n, out float depth, out Vector3 point, out Vector3 surfaceUp)
    {
        if (Kind != ShapeKind.Box)
        {
            ShapeMath.ClosestSegmentSegment(a, b, SegA, SegB, out var c1, out var c2);
            bool hit = ShapeMath.SphereVsSphere(c1, r, c2, ShapeRadius, out n, out depth);
            point = c2 + n * ShapeRadius;
            surfaceUp = n;
            return hit;
        }
        var la = Obb.ToLocal(a);
        var lb = Obb.ToLocal(b);
        if (!ShapeMath.CapsuleVsAabbLocal(la, lb, r, Obb.Extents, out var ln, out depth))
        {
            n = default;
            point = default;
            surfaceUp = default;
            return false;
        }
        n = Obb.ToWorldDir(ln);
        float t = ShapeMath.ClosestSegmentToAabb(la, lb, Obb.Extents, out _);
        var p = la + (lb - la) * t;
        var q = Vector3.Clamp(p, -Obb.Extents, Obb.Extents);
        point = Obb.ToWorld(q);
        surfaceUp = n;
        float bestUp = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            float pi = ShapeMath.Get(p, i), ei = ShapeMath.Get(Obb.Extents, i);
            if (MathF.Abs(pi) <= ei - 1e-5f) continue;
            var face = Obb.Axis(i) * (pi >= 0 ? 1f : -1f);
            if (face.Y > bestUp) { bestUp = face.Y; surfaceUp = face; }
        }
        return true;
    }

    /// <summary>
    /// For a box: how far straight up from <paramref name="from"/> the vertical line through it leaves the box, and
    /// the face it leaves by. False for other shapes, when the line misses the box or the point is above it.
    /// </summary>
    internal bool VerticalExit(Vector3 from, out float up, out Vector3 face)
    {
        up = 0f;
        face = default;
        if (Kind != ShapeKind.Box) return false;
        var o = Obb.ToLocal(from);
        var d = Obb.ToLocalDir(Vector3.UnitY);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = ShapeMath.Get(o, i), di = ShapeMath.Get(d, i), ei = ShapeMath.Get(Obb.Extents, i);
            if (MathF.Abs(di) < 1e-6f)
            {
                if (MathF.Abs(oi) > ei) return false;
                continue;
            }
            float t0 = (-ei - oi) / di, t1 = (ei - oi) / di;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tEnter = MathF.Max(tEnter, t0);
            if (t1 < tExit)
            {
                tExit = t1;
                face = Obb.Axis(i) * (di > 0f ? 1f : -1f);
            }
        }
        if (tEnter > tExit || tExit <= 0f) return false;
        up = tExit;
        return true;
    }

    /// <summary>How this shape overlaps another: n pushes this one out of the other.</summary>
    internal bool Penetrate(Collider other, out Vector3 n, out float depth)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return other.PenetrateSphere(SegA, ShapeRadius, out n, out depth);
            case ShapeKind.Capsule:
                return other.PenetrateCapsule(SegA, SegB, ShapeRadius, out n, out depth);
            default:
                if (other.Kind == ShapeKind.Box) return ShapeMath.BoxVsBox(in Obb, in other.Obb, out n, out depth);
                bool hit = other.Kind == ShapeKind.Sphere
                    ? PenetrateSphere(other.SegA, other.ShapeRadius, out n, out depth)
                    : PenetrateCapsule(other.SegA, other.SegB, other.ShapeRadius, out n, out depth);
                n = -n;
                return hit;
        }
    }

    /// <summary>Where a vertical line through (x, z) enters and leaves the shape, with the surface slope on top.</summary>
    internal bool VerticalSpan(float x, float z, out float bottom, out float top, out float topNormalY)
    {
        EnsureFresh();
        bottom = top = topNormalY = 0;
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                var o = Obb.ToLocal(new Vector3(x, 0f, z));
                var d = Obb.ToLocalDir(-Vector3.UnitY);
                if (!ShapeMath.LineAabbLocal(o, d, Obb.Extents, out float tIn, out float tOut, out int axis, out float sign)) return false;
                top = -tIn;
                bottom = -tOut;
                topNormalY = Obb.ToWorldDir(ShapeMath.Axis(axis) * sign).Y;
                return true;
            }
            case ShapeKind.Sphere:
            {
                float dx = x - SegA.X, dz = z - SegA.Z;
                float d2 = dx * dx + dz * dz, r2 = ShapeRadius * ShapeRadius;
                if (d2 >= r2) return false;
                float h = MathF.Sqrt(r2 - d2);
                top = SegA.Y + h;
                bottom = SegA.Y - h;
                topNormalY = h / ShapeRadius;
                return true;
            }
            default:
            {
                var above = new Vector3(x, WorldBounds.Max.Y + 1f, z);
                var below = new Vector3(x, WorldBounds.Min.Y - 1f, z);
                if (!ShapeMath.RayCapsule(above, -Vector3.UnitY, SegA, SegB, ShapeRadius, float.PositiveInfinity, out float t1, out var n1)) return false;
                if (!ShapeMath.RayCapsule(below, Vector3.UnitY, SegA, SegB, ShapeRadius, float.PositiveInfinity, out float t2, out _)) return false;
                top = above.Y - t1;
                bottom = below.Y + t2;
                topNormalY = n1.Y;
                return true;
            }
        }
    }

    internal override void OnAttached()
    {
        World.RequireSystem<PhysicsWorld>().Register(this);
    }

    internal override void OnRemoved()
    {
        Physics?.Unregister(this);
    }
}
