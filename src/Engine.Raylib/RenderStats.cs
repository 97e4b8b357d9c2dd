namespace Holdout.Engine.RaylibBackend;

/// <summary>What the last frame cost, for benchmark output and the debug overlay.</summary>
public sealed class RenderStats
{
    public int Cameras { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int InstancedDraws { get; internal set; }
    public int Instances { get; internal set; }
    public int Triangles { get; internal set; }
    public int Culled { get; internal set; }
    public int EffectQuads { get; internal set; }
    public int TargetWidth { get; internal set; }
    public int TargetHeight { get; internal set; }

    internal void Reset()
    {
        Cameras = DrawCalls = InstancedDraws = Instances = Triangles = Culled = EffectQuads = 0;
    }

    public override string ToString() =>
        $"cameras {Cameras}, draws {DrawCalls} ({InstancedDraws} instanced, {Instances} instances), tris {Triangles}, culled {Culled}, fx quads {EffectQuads}, 3D at {TargetWidth}x{TargetHeight}";
}
