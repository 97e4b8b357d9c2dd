using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>
/// Broad phase for colliders that stay put: a dense grid of vertical columns over the XZ plane. Levels are
/// wide and shallow, so columns beat a 3D grid; the grid grows to take in whatever is inserted.
/// </summary>
internal sealed class StaticGrid
{
    public readonly float CellSize;
    public readonly float InvCellSize;
    public int MinX, MinZ, Width, Depth;
    public List<Collider>?[] Cells = Array.Empty<List<Collider>?>();

    /// <summary>Colliders spanning more cells than this (floors, terrain) live in a list tested by every query.</summary>
    public const int MaxCellsPerCollider = 400;

    public StaticGrid(float cellSize)
    {
        CellSize = cellSize;
        InvCellSize = 1f / cellSize;
    }

    public int CellOf(float v) => (int)MathF.Floor(v * InvCellSize);

    public static bool Fits(in Bounds b, float invCell, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = (int)MathF.Floor(b.Min.X * invCell);
        z0 = (int)MathF.Floor(b.Min.Z * invCell);
        x1 = (int)MathF.Floor(b.Max.X * invCell);
        z1 = (int)MathF.Floor(b.Max.Z * invCell);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        return cells <= MaxCellsPerCollider;
    }

    public void Insert(Collider c, int x0, int z0, int x1, int z1)
    {
        EnsureCovers(x0, z0, x1, z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = (z - MinZ) * Width + (x - MinX);
                (Cells[i] ??= new List<Collider>(4)).Add(c);
            }
        c.InGrid = true;
        c.GridX0 = x0; c.GridZ0 = z0; c.GridX1 = x1; c.GridZ1 = z1;
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        for (int z = c.GridZ0; z <= c.GridZ1; z++)
            for (int x = c.GridX0; x <= c.GridX1; x++)
                Cells[(z - MinZ) * Width + (x - MinX)]?.Remove(c);
        c.InGrid = false;
    }

    private void EnsureCovers(int x0, int z0, int x1, int z1)
    {
        if (Width > 0 && x0 >= MinX && z0 >= MinZ && x1 < MinX + Width && z1 < MinZ + Depth) return;
        int nMinX, nMinZ, nMaxX, nMaxZ;
        if (Width == 0)
        {
            nMinX = x0 - 8; nMinZ = z0 - 8; nMaxX = x1 + 8; nMaxZ = z1 + 8;
        }
        else
        {
            // Grow with slack so a level built piece by piece does not regrow the grid for every piece.
            int slackX = Math.Max(8, Width / 2), slackZ = Math.Max(8, Depth / 2);
            nMinX = Math.Min(MinX, x0 - (x0 < MinX ? slackX : 0));
            nMinZ = Math.Min(MinZ, z0 - (z0 < MinZ ? slackZ : 0));
            nMaxX = Math.Max(MinX + Width - 1, x1 + (x1 >= MinX + Width ? slackX : 0));
            nMaxZ = Math.Max(MinZ + Depth - 1, z1 + (z1 >= MinZ + Depth ? slackZ : 0));
        }
        int nw = nMaxX - nMinX + 1, nd = nMaxZ - nMinZ + 1;
        var next = new List<Collider>?[nw * nd];
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                var list = Cells[z * Width + x];
                if (list == null) continue;
                next[(z + MinZ - nMinZ) * nw + (x + MinX - nMinX)] = list;
            }
        Cells = next;
        MinX = nMinX; MinZ = nMinZ; Width = nw; Depth = nd;
    }
}
