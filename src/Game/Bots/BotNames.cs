namespace Holdout.Game.Bots;

/// <summary>The names bots play under, each after the "BOT " mark so nobody takes one for a person.</summary>
public static class BotNames
{
    public const string Mark = "BOT ";

    private static readonly string[] names =
    {
        "Alpha", "Bravo", "Charlie", "Delta", "Echo", "Foxtrot", "Golf", "Hotel", "India", "Juliet", "Kilo", "Lima",
        "Mike", "November", "Oscar", "Papa", "Quebec", "Romeo", "Sierra", "Tango", "Uniform", "Victor", "Whiskey", "Yankee",
    };

    public static int Count => names.Length;

    /// <summary>The display name of the bot with this number (0, 1, …): "BOT Alpha", "BOT Bravo", …, then "BOT Alpha 2".</summary>
    public static string Of(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        string name = Mark + names[index % names.Length];
        int round = index / names.Length;
        return round == 0 ? name : name + " " + (round + 1);
    }

    /// <summary>Whether a roster name is a bot's.</summary>
    public static bool IsBot(string? name) => name != null && name.StartsWith(Mark, StringComparison.Ordinal);
}
