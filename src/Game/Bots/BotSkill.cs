namespace Holdout.Game.Bots;

/// <summary>
/// What a difficulty means to the bot's brain: how long it takes to react to a new target, how far off its aim
/// wanders, and how far it sees.
/// </summary>
public readonly record struct BotSkill(float ReactionSeconds, float AimErrorDegrees, float SightMetres)
{
    /// <summary>The autoplay bot's own play: instant, dead on, and it sees across any map.</summary>
    public static readonly BotSkill Perfect = new(0f, 0f, float.MaxValue);

    public static BotSkill For(BotDifficulty difficulty) => difficulty switch
    {
        BotDifficulty.Easy => new BotSkill(0.9f, 6f, 25f),
        BotDifficulty.Normal => new BotSkill(0.45f, 3f, 45f),
        _ => new BotSkill(0.2f, 1.2f, 80f),
    };
}
