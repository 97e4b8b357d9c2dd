namespace Holdout.Game.Match;

/// <summary>What the master made of another participant's request to nail a plank back.</summary>
public enum BarrierRepairVerdict
{
    /// <summary>The plank is back for everyone and the repairer is paid.</summary>
    Applied,
    /// <summary>This participant does not run the match.</summary>
    NotMaster,
    NoSuchBarricade,
    /// <summary>The repairer is not in the roster or not alive.</summary>
    NotAlive,
    /// <summary>By the master's copy the repairer is not at the barricade's repair zone.</summary>
    TooFar,
    /// <summary>Every plank already stands on the master's copy.</summary>
    NothingDown,
    /// <summary>Faster than anyone can nail planks.</summary>
    TooSoon,
}
