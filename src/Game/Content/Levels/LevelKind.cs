namespace Holdout.Game.Content.Levels;

/// <summary>What a level is made for; it decides which named objects it must carry.</summary>
public enum LevelKind
{
    Survival,
    Versus,
}
