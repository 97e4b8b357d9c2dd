namespace Holdout.Engine.Navigation;

public enum NavMeshPathStatus : byte
{
    /// <summary>The path reaches the target.</summary>
    Complete,
    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    Invalid,
}
