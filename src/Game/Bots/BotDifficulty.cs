namespace Holdout.Game.Bots;

/// <summary>How well the room's bots play, chosen when the room is made.</summary>
public enum BotDifficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
