using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Content.Levels;

/// <summary>A parsed and checked level file: everything a level scene is built from.</summary>
public sealed class LevelData
{
    public string FileName { get; init; } = "";
    public string Title { get; set; } = "";
    public LevelKind Kind { get; set; }
    public string Ambience { get; set; } = "";

    public Color SkyTop { get; set; } = new(0.05f, 0.06f, 0.1f);
    public Color SkyHorizon { get; set; } = new(0.2f, 0.15f, 0.15f);
    public Color Ambient { get; set; } = new(0.2f, 0.2f, 0.25f);
    public Color FogColor { get; set; } = new(0.2f, 0.2f, 0.25f);
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 110f;

    /// <summary>Scales every light of the level (ambient, sun or moon, lamps) so its playable area reads on screen.</summary>
    public float Exposure { get; set; } = 1f;
    public Color SunColor { get; set; } = Color.White;
    public float SunIntensity { get; set; } = 1f;
    /// <summary>Degrees below the horizon the sun or moon shines down at.</summary>
    public float SunPitch { get; set; } = 45f;
    public float SunYaw { get; set; }

    public CameraPose Thumbnail { get; set; } = new(new Vector3(0, 10, 20), 0, -20, 60);

    /// <summary>The play area seen from above (x, z): the radar picture and the light grid cover it.</summary>
    public Vector2 BoundsMin { get; set; }
    public Vector2 BoundsMax { get; set; }
    public float LightCell { get; set; } = 2f;
    public float LightHeight { get; set; } = 8f;

    public Dictionary<string, MaterialDef> Materials { get; } = new(StringComparer.Ordinal);
    public List<LevelSolid> Solids { get; } = new();
    public List<LevelLight> Lights { get; } = new();
    public List<LevelPoint> Points { get; } = new();
    public List<LevelZone> Zones { get; } = new();
    public List<LevelBarricade> Barricades { get; } = new();
    public List<LevelMover> Movers { get; } = new();
    public List<LevelFogVolume> FogVolumes { get; } = new();
    /// <summary>Where burning drums have their flames: the rim of each drum.</summary>
    public List<Vector3> Fires { get; } = new();

    /// <summary>Direction the directional light shines along (down and away from its yaw).</summary>
    public Vector3 SunDirection => Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(-SunPitch, SunYaw, 0));

    /// <summary>The points whose path starts with the container path followed by '/'.</summary>
    public List<LevelPoint> PointsUnder(string container)
    {
        var prefix = container + "/";
        var r = new List<LevelPoint>();
        foreach (var p in Points)
            if (p.Path.StartsWith(prefix, StringComparison.Ordinal)) r.Add(p);
        return r;
    }

    public bool HasObject(string path)
    {
        foreach (var p in Points) if (p.Path == path || p.Path.StartsWith(path + "/", StringComparison.Ordinal)) return true;
        foreach (var z in Zones) if (z.Path == path) return true;
        return false;
    }
}
