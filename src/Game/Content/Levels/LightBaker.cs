using System.Globalization;
using System.Numerics;
using System.Text;
using Holdout.Engine.Core;
using Holdout.Game.Environment;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Bakes a level's lights into the light grid the light bulbs read: per cell the ambient light, the sun or moon
/// where nothing solid stands between, and each point light by distance where it is in sight. A grid value of
/// 1/1.75 is full, untinted light once the bulbs brighten it.
/// </summary>
public static class LightBaker
{
    /// <summary>Cells start half a metre up: the light a standing figure's legs and body take.</summary>
    public const float BaseHeight = 0.5f;
    /// <summary>A figure stands upright, so a low sun lights its side and a high one mostly its shoulders.</summary>
    private const float SunOnFigure = 0.65f;
    private const float Brighten = 1.75f;

    public static string Bake(LevelData d)
    {
        float cell = d.LightCell;
        int xi = (int)MathF.Ceiling((d.BoundsMax.X - d.BoundsMin.X) / cell) + 1;
        int yi = (int)MathF.Ceiling(d.LightHeight / cell) + 1;
        int zi = (int)MathF.Ceiling((d.BoundsMax.Y - d.BoundsMin.Y) / cell) + 1;
        var root = new Vector3(d.BoundsMin.X, BaseHeight, d.BoundsMin.Y);
        // Small things (crates, kerbs, rubble chips) cast no baked shadow worth the rays.
        var occluders = new SolidRaycaster(d, static s => s.Size.X * s.Size.Y * s.Size.Z > 0.5f);
        var toSun = -Vector3.Normalize(d.SunDirection);

        var sb = new StringBuilder();
        sb.Append(F(root.X)).Append(',').Append(F(root.Y)).Append(',').Append(F(root.Z)).Append(',');
        sb.Append(xi).Append(',').Append(yi).Append(',').Append(zi).Append(',').Append(F(cell)).Append(',');
        for (int i = 0; i < xi; i++)
            for (int j = 0; j < yi; j++)
                for (int k = 0; k < zi; k++)
                {
                    var p = root + new Vector3(i, j, k) * cell;
                    var light = d.Ambient.ToVector4();
                    if (!occluders.Blocked(p, toSun, 200f))
                        light += d.SunColor.ToVector4() * d.SunIntensity * SunOnFigure;
                    foreach (var l in d.Lights)
                    {
                        float dist = Vector3.Distance(p, l.Position);
                        if (dist >= l.Range) continue;
                        float fall = 1f - dist / l.Range;
                        float intensity = l.Flicker ? FlickLight.Intensity(0) * 2.5f : l.Intensity;
                        if (!occluders.Blocked(p, (l.Position - p) / MathF.Max(dist, 1e-4f), dist - 0.3f))
                            light += l.Color.ToVector4() * intensity * fall * fall;
                    }
                    light *= d.Exposure;
                    var c = new Color(Math.Clamp(light.X / Brighten, 0, 1), Math.Clamp(light.Y / Brighten, 0, 1), Math.Clamp(light.Z / Brighten, 0, 1));
                    sb.Append(c.R8.ToString("X2", CultureInfo.InvariantCulture)).Append(c.G8.ToString("X2", CultureInfo.InvariantCulture)).Append(c.B8.ToString("X2", CultureInfo.InvariantCulture));
                }
        return sb.ToString();
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
