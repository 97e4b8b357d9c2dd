using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>
/// Broad phase for colliders that move: vertical columns over the XZ plane hashed into a fixed table of buckets, so
/// moving things may wander anywhere without the table growing. A collider is re-filed only when its columns change;
/// one spanning too many columns lives in a list every query reads. Hash neighbours share buckets, so a query's
/// candidates still meet its box only where the caller tests the bounds.
/// </summary>
internal sealed class DynamicGrid
{
    public const int BucketCount = 1 << 12;
    private const int MaxCellsPerCollider = 16;

    public readonly float InvCellSize;
    private readonly List<Collider>?[] buckets = new List<Collider>?[BucketCount];
    public readonly List<Collider> Large = new();

    public DynamicGrid(float cellSize) => InvCellSize = 1f / cellSize;

    public int CellOf(float v) => (int)MathF.Floor(v * InvCellSize);

    public static int Bucket(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (BucketCount - 1));

    public List<Collider>? BucketAt(int x, int z) => buckets[Bucket(x, z)];

    /// <summary>Files the collider under the columns its current bounds cover, moving it only when they changed.</summary>
    public void Refile(Collider c)
    {
        var b = c.WorldBounds;
        int x0 = CellOf(b.Min.X), z0 = CellOf(b.Min.Z), x1 = CellOf(b.Max.X), z1 = CellOf(b.Max.Z);
        bool large = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        if (c.InDynamicGrid)
        {
            if (large ? c.InDynamicLarge : !c.InDynamicLarge && x0 == c.DynX0 && z0 == c.DynZ0 && x1 == c.DynX1 && z1 == c.DynZ1) return;
            Remove(c);
        }
        c.InDynamicGrid = true;
        c.InDynamicLarge = large;
        if (large)
        {
            Large.Add(c);
            return;
        }
        c.DynX0 = x0; c.DynZ0 = z0; c.DynX1 = x1; c.DynZ1 = z1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                (buckets[Bucket(x, z)] ??= new List<Collider>(8)).Add(c);
    }

    public void Remove(Collider c)
    {
        if (!c.InDynamicGrid) return;
        c.InDynamicGrid = false;
        if (c.InDynamicLarge)
        {
            Large.Remove(c);
            c.InDynamicLarge = false;
            return;
        }
        // Two columns of one collider may share a bucket: each filing is matched by one removal.
        for (int z = c.DynZ0; z <= c.DynZ1; z++)
            for (int x = c.DynX0; x <= c.DynX1; x++)
                buckets[Bucket(x, z)]?.Remove(c);
    }
}
