namespace Holdout.Game.Content.Levels;

/// <summary>The game's levels by number: level0–level5 survival, level6 on competitive. Files sit beside the executable.</summary>
public static class LevelCatalog
{
    public const int SurvivalCount = 6;
    public const int Count = 8;
    public const string Extension = ".level";
    public const string LightExtension = ".light";

    public static string SceneName(int index) => "level" + index;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    public static string FilePath(int index) => Path.Combine(Folder, SceneName(index) + Extension);

    public static string LightDataPath(int index) => Path.Combine(Folder, SceneName(index) + LightExtension);

    /// <summary>Reads and checks a level file; a missing or faulty file throws a <see cref="LevelFormatException"/>.</summary>
    public static LevelData Load(int index)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"There is no level {index}.");
        var name = SceneName(index) + Extension;
        string text;
        try
        {
            text = File.ReadAllText(FilePath(index));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, 0, $"cannot be read from {Folder}: {e.Message}");
        }
        return LevelParser.Parse(name, text);
    }
}
