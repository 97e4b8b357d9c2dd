namespace Holdout.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers : byte
{
    /// <summary>Follow Physics.QueriesHitTriggers (true unless changed).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
