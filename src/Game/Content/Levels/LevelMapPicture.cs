/*
 * Draws the radar picture in painter's order: it fills the texture with a dark ground colour,
 * sorts the solids that collide from lowest to highest top, then paints each footprint over the
 * earlier ones, so a roof hides what stands beneath it. Solids without a collider, such as window
 * panes, are left out.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Paints a level seen from straight above over a radar picture's square: each solid's footprint in its
/// material's colour, higher tops lighter. Row 0 is the least z, as the radar disc reads it.
/// </summary>
public static class LevelMapPicture
{
    public static Texture2D Render(LevelData d, MapSizeData frame, int size = 256)
    {
        var t = new Texture2D(size, size, "map " + d.Title);
        var ground = new Color(0.12f, 0.12f, 0.13f);
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = ground.R8; t.Pixels[i + 1] = ground.G8; t.Pixels[i + 2] = ground.B8; t.Pixels[i + 3] = 255;
        }
        float side = frame.PictureMetres;
        // Column 0 starts at the frame's least x and row 0 at its least z, which is why the two
        // come from opposite corners.
        float x0 = frame.leftTop.X, z0 = frame.rightBottom.Y;
        var order = new List<LevelSolid>();
        foreach (var s in d.Solids) if (s.HasCollider) order.Add(s);
        order.Sort(static (a, b) => LevelGeometry.Top(a).CompareTo(LevelGeometry.Top(b)));
        foreach (var s in order)
        {
            var inv = Quaternion.Inverse(s.Rotation);
            var half = s.Size * 0.5f;
            // Half the footprint's diagonal bounds it at any yaw, so the pixel range below needs
            // no rotated corners.
            float reach = MathF.Sqrt(half.X * half.X + half.Z * half.Z);
            float top = LevelGeometry.Top(s);
            var c = d.Materials[s.Material].Color;
            // Brightness rises from 0.45 at height 0 to 1 at 8.8 m (0.45 + 8.8 / 16) and stays
            // there for taller solids.
            float light = Math.Clamp(0.45f + top / 16f, 0.45f, 1f);
            var paint = new Color(c.R * light, c.G * light, c.B * light);
            // Clamping keeps the writes inside the texture; a solid wholly to the right ends with
            // c0 above c1 and paints nothing.
            int c0 = Math.Max(0, (int)((s.Center.X - reach - x0) / side * size));
            int c1 = Math.Min(size - 1, (int)((s.Center.X + reach - x0) / side * size));
            int r0 = Math.Max(0, (int)((s.Center.Z - reach - z0) / side * size));
            int r1 = Math.Min(size - 1, (int)((s.Center.Z + reach - z0) / side * size));
            for (int row = r0; row <= r1; row++)
                for (int col = c0; col <= c1; col++)
                {
                    var p = new Vector3(x0 + (col + 0.5f) / size * side, s.Center.Y, z0 + (row + 0.5f) / size * side);
                    // Turning the pixel's centre back into the solid's own axes makes the test a
                    // plain rectangle check, whatever the yaw.
                    var local = Vector3.Transform(p - s.Center, inv);
                    if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z) t.SetPixel(col, row, paint);
                }
        }
        t.Apply();
        return t;
    }
}
