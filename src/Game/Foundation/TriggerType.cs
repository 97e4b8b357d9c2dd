namespace Holdout.Game.Foundation;

/// <summary>The two trigger zones of a barricade.</summary>
public enum TriggerType
{
    Repair = 0,
    Break = 1,
}
