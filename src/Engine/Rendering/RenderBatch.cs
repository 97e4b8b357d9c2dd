namespace Holdout.Engine.Rendering;

/// <summary>A run of opaque queue items sharing mesh and material: one instanced draw when long enough.</summary>
public readonly record struct RenderBatch(int Start, int Count);
