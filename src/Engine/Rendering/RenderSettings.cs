using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

public enum QualityLevel
{
    Low = 0,
    Mid = 1,
    High = 2,
}

/// <summary>Ambient light, fog, sky and quality: one set per world, set by the level.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);
    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.35f, 0.38f, 0.45f);
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 120f;
    public Color SkyTop { get; set; } = new(0.18f, 0.22f, 0.35f);
    public Color SkyHorizon { get; set; } = new(0.55f, 0.45f, 0.4f);
    public QualityLevel Quality { get; set; } = QualityLevel.Mid;

    /// <summary>
    /// Share of the window's pixels the 3D view renders at, per quality level. Measured on a software rasteriser,
    /// scaling a smaller picture up to the window costs about what 0.85 of the pixels saves, so only LOW renders
    /// small.
    /// </summary>
    public float ResolutionScale => Quality switch { QualityLevel.Low => 0.6f, _ => 1f };

    /// <summary>Share of authored particle counts (rates, bursts, caps) emitted at this quality.</summary>
    public float ParticleScale => Quality switch { QualityLevel.Low => 0.35f, QualityLevel.Mid => 0.7f, _ => 1f };

    /// <summary>How many of the point lights nearest the camera light the scene.</summary>
    public int MaxPointLights => Quality switch { QualityLevel.Low => 2, QualityLevel.Mid => 4, _ => 8 };

    /// <summary>Fog costs a little per pixel; the lowest quality goes without.</summary>
    public bool FogActive => FogEnabled && Quality != QualityLevel.Low;
}
