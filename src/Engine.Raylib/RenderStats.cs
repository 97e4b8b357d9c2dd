namespace Holdout.Engine.RaylibBackend;

/// <summary>What the last frame cost, for benchmark output and the debug overlay.</summary>
public sealed class RenderStats
{
    public int Cameras { get; internal set; }
    /// <summary>Cameras drawn: those under a later camera that paints the whole view are skipped.</summary>
    public int CamerasDrawn { get; internal set; }
    /// <summary>Passes over the frame: each camera drawn, the blit of a smaller 3D target, the GUI.</summary>
    public int Passes { get; internal set; }
    public int Clears { get; internal set; }
    /// <summary>Bands of sky drawn above the horizon (the clear colour is the sky at and below it).</summary>
    public int SkyBands { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int InstancedDraws { get; internal set; }
    public int Instances { get; internal set; }
    public int Triangles { get; internal set; }
    public int Culled { get; internal set; }
    public int EffectQuads { get; internal set; }
    public int TargetWidth { get; internal set; }
    public int TargetHeight { get; internal set; }
    /// <summary>CPU time issuing the frame's draws (software GL also waits here when a buffer it still reads is rewritten).</summary>
    public float RenderMs { get; internal set; }
    /// <summary>Time to finish and show the frame.</summary>
    public float PresentMs { get; internal set; }

    internal void Reset()
    {
        Cameras = CamerasDrawn = Passes = Clears = SkyBands = DrawCalls = InstancedDraws = Instances = Triangles = Culled = EffectQuads = 0;
    }

    public override string ToString() =>
        $"cameras {Cameras} ({CamerasDrawn} drawn), passes {Passes}, clears {Clears}, draws {DrawCalls} ({InstancedDraws} instanced, {Instances} instances), tris {Triangles}, culled {Culled}, fx quads {EffectQuads}, 3D at {TargetWidth}x{TargetHeight}, render {RenderMs:F2} ms, present {PresentMs:F2} ms";
}
