using System.Globalization;
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Environment;

/// <summary>
/// A level's baked light: one colour per cell of a regular 3D grid, cell (i, j, k) at rootPos + (i, j, k) × cellSize,
/// read from one line "x,y,z,xi,yi,zi,cellSize,RRGGBB…" with z varying fastest and x slowest.
/// </summary>
public sealed class LightGrid
{
    /// <summary>Refuses grids that would take more than ~48 MB, whatever a damaged file claims.</summary>
    public const int MaxCells = 4_000_000;

    public LightGrid(Vector3 rootPos, int xi, int yi, int zi, float cellSize, Color[] lights)
    {
        this.rootPos = rootPos;
        this.xi = xi;
        this.yi = yi;
        this.zi = zi;
        this.cellSize = cellSize;
        this.lights = lights;
    }

    public readonly Vector3 rootPos;
    public readonly int xi, yi, zi;
    public readonly float cellSize;
    public readonly Color[] lights;
    public string loadedFile = "";

    public Color this[int i, int j, int k] => lights[(i * yi + j) * zi + k];

    public static readonly Color Unreadable = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Parses the text, or returns null with the reason when its header cannot be read.</summary>
    public static LightGrid? Parse(string text, out string? error)
    {
        error = null;
        var f = text.Trim().Split(',');
        if (f.Length < 8) { error = $"{f.Length} fields where 8 are needed"; return null; }
        if (!TryFloat(f[0], out float x) || !TryFloat(f[1], out float y) || !TryFloat(f[2], out float z)) { error = "the root position is not three numbers"; return null; }
        if (!TryInt(f[3], out int xi) || !TryInt(f[4], out int yi) || !TryInt(f[5], out int zi) || xi < 1 || yi < 1 || zi < 1)
        { error = "the cell counts are not whole numbers of 1 or more"; return null; }
        if ((long)xi * yi * zi > MaxCells) { error = $"{(long)xi * yi * zi} cells is more than {MaxCells}"; return null; }
        if (!TryFloat(f[6], out float cell) || cell <= 0) { error = "the cell size is not a number above 0"; return null; }
        var colours = f[7].AsSpan().Trim();
        var lights = new Color[xi * yi * zi];
        for (int n = 0; n < lights.Length; n++)
        {
            int at = n * 6;
            lights[n] = at + 6 <= colours.Length && Color.TryParseHex(colours.Slice(at, 6), out var c) ? c with { A = 1f } : Unreadable;
        }
        return new LightGrid(new Vector3(x, y, z), xi, yi, zi, cell, lights);
    }

    private static bool TryFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The tint at a world position: the eight surrounding cells weighted by closeness (a cell one cell away or
    /// more weighs nothing), lifted slightly and brightened by 1.75; positions outside use the border cells.
    /// </summary>
    public Color Tint(Vector3 position)
    {
        var p = (position - rootPos) / cellSize;
        p = new Vector3(Math.Clamp(p.X, 0, xi), Math.Clamp(p.Y, 0, yi), Math.Clamp(p.Z, 0, zi));
        int bx = Math.Clamp((int)MathF.Floor(p.X), 0, xi), by = Math.Clamp((int)MathF.Floor(p.Y), 0, yi), bz = Math.Clamp((int)MathF.Floor(p.Z), 0, zi);
        var f = new Vector3(p.X - MathF.Floor(p.X), p.Y - MathF.Floor(p.Y), p.Z - MathF.Floor(p.Z));
        float r = 0, g = 0, b = 0, sum = 0;
        for (int di = 0; di <= 1; di++)
            for (int dj = 0; dj <= 1; dj++)
                for (int dk = 0; dk <= 1; dk++)
                {
                    float w = 1f - MathF.Min(new Vector3(di - f.X, dj - f.Y, dk - f.Z).Length(), 1f);
                    var c = this[Math.Clamp(bx + di, 0, xi - 1), Math.Clamp(by + dj, 0, yi - 1), Math.Clamp(bz + dk, 0, zi - 1)];
                    r += c.R * w;
                    g += c.G * w;
                    b += c.B * w;
                    sum += w;
                }
        if (sum <= 0) return Color.White;
        var tint = new Color(MathF.Min(r / sum + 0.015f, 1f), MathF.Min(g / sum + 0.015f, 1f), MathF.Min(b / sum + 0.015f, 1f), 1f);
        return tint * 1.75f;
    }
}
