namespace Holdout.Game.Content.Levels;

public enum ZoneKind
{
    /// <summary>A plain trigger box (rescue zone, edge-climb trigger).</summary>
    Trigger,
    /// <summary>A trigger that crushes the player once (under an elevator).</summary>
    Crush,
}
