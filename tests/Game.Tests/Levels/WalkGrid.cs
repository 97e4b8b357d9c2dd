using System.Numerics;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

/// <summary>
/// A coarse walkable grid made from the level data alone: the top surface of the walkable layers under each
/// half-metre cell, kept where a standing body fits, joined to neighbours within a step. It tells whether
/// one point can walk to another.
/// </summary>
internal sealed class WalkGrid
{
    public const float Cell = 0.5f;
    public const float Step = 0.5f;
    private readonly LevelData d;
    private readonly int nx, nz;
    private readonly float[] height;

    public WalkGrid(LevelData d)
    {
        this.d = d;
        nx = (int)((d.BoundsMax.X - d.BoundsMin.X) / Cell);
        nz = (int)((d.BoundsMax.Y - d.BoundsMin.Y) / Cell);
        height = new float[nx * nz];
        var ground = new SolidRaycaster(d, static s => s.Layer is 0 or 10);
        var body = new SolidRaycaster(d);
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                var c = Centre(i, k);
                height[i * nz + k] = float.NaN;
                if (!ground.Raycast(new Vector3(c.X, 40, c.Y), -Vector3.UnitY, 60, out float t)) continue;
                float h = 40 - t;
                bool fits = true;
                // Body samples start above the step height: a kerb or a plinth is stepped onto, not walked into.
                for (float y = Step + 0.1f; y <= 1.7f && fits; y += 0.55f)
                    foreach (var o in Around)
                        if (body.Inside(new Vector3(c.X + o.X, h + y, c.Y + o.Y))) { fits = false; break; }
                if (fits) height[i * nz + k] = h;
            }
    }

    private static readonly Vector2[] Around = { Vector2.Zero, new(0.3f, 0), new(-0.3f, 0), new(0, 0.3f), new(0, -0.3f) };

    private Vector2 Centre(int i, int k) => new(d.BoundsMin.X + (i + 0.5f) * Cell, d.BoundsMin.Y + (k + 0.5f) * Cell);

    private int CellOf(Vector3 p)
    {
        int i = Math.Clamp((int)((p.X - d.BoundsMin.X) / Cell), 0, nx - 1);
        int k = Math.Clamp((int)((p.Z - d.BoundsMin.Y) / Cell), 0, nz - 1);
        return i * nz + k;
    }

    /// <summary>Every cell reachable on foot from the point.</summary>
    public bool[] Reach(Vector3 from)
    {
        var seen = new bool[nx * nz];
        int start = CellOf(from);
        if (float.IsNaN(height[start])) return seen;
        var queue = new Queue<int>();
        queue.Enqueue(start);
        seen[start] = true;
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int i = c / nz, k = c % nz;
            for (int n = 0; n < 4; n++)
            {
                int ii = i + (n == 0 ? 1 : n == 1 ? -1 : 0), kk = k + (n == 2 ? 1 : n == 3 ? -1 : 0);
                if (ii < 0 || kk < 0 || ii >= nx || kk >= nz) continue;
                int nc = ii * nz + kk;
                if (seen[nc] || float.IsNaN(height[nc]) || MathF.Abs(height[nc] - height[c]) > Step) continue;
                seen[nc] = true;
                queue.Enqueue(nc);
            }
        }
        return seen;
    }

    public bool Reached(bool[] reach, Vector3 to) => reach[CellOf(to)];
}
