using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Navigation;

/// <summary>How a walkable grid is baked from the level's colliders.</summary>
public sealed record NavMeshSettings
{
    /// <summary>Side of a grid cell in metres (0.05 to 0.5).</summary>
    public float CellSize { get; init; } = 0.5f;
    /// <summary>Walkable ground is kept this far from walls and drops.</summary>
    public float AgentRadius { get; init; } = 0.4f;
    /// <summary>Free height an agent needs above the ground.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>Tallest rise between neighbouring cells an agent walks up.</summary>
    public float StepHeight { get; init; } = 0.4f;
    /// <summary>Steepest walkable ground in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;
    /// <summary>Layers whose colliders make up the level (0 and 10 by default).</summary>
    public int LayerMask { get; init; } = Physics.LayerMask.GetMask(0, 10);
    /// <summary>Region to bake; all the chosen colliders when null.</summary>
    public Bounds? Region { get; init; }
    /// <summary>Refuse to bake grids larger than this many cells (a runaway level or cell size).</summary>
    public int MaxCells { get; init; } = 8_000_000;

    internal void Validate()
    {
        if (!(CellSize >= 0.05f && CellSize <= 0.5f)) throw new ArgumentException($"CellSize must lie between 0.05 and 0.5 m, not {CellSize}.");
        if (!(AgentRadius >= 0f)) throw new ArgumentException($"AgentRadius must not be negative, not {AgentRadius}.");
        if (!(AgentHeight > 0f)) throw new ArgumentException($"AgentHeight must be positive, not {AgentHeight}.");
        if (!(StepHeight >= 0f)) throw new ArgumentException($"StepHeight must not be negative, not {StepHeight}.");
        if (!(MaxSlope >= 0f && MaxSlope < 90f)) throw new ArgumentException($"MaxSlope must lie in [0, 90) degrees, not {MaxSlope}.");
    }
}
