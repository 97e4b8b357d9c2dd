using Holdout.Engine.Core;

namespace Holdout.Game.App;

/// <summary>The --autoplay bot and the --summary line, installed once per run.</summary>
public static class Autoplay
{
    /// <summary>Puts the bot (with --autoplay) and the summary (with --summary) into the world; nothing without either.</summary>
    public static PlaySummary? Install(World world, LaunchOptions options)
    {
        if (!options.Autoplay && !options.Summary) return null;
        world.MakeCurrent();
        var obj = new SceneObject(world, "Autoplay");
        obj.DontDestroyOnLoad();
        if (options.Autoplay)
        {
            var bot = obj.AddComponent<AutoplayBot>();
            bot.quitAfterMatch = options.IsOnline;
            bot.talks = options.MicFile != null;
            if (options.Lobby is { } mode) bot.lobbyRoute = new LobbyRoute(mode);
            else if (options.Practice is { } practice) bot.lobbyRoute = new PracticeRoute(practice, options.Bots);
        }
        var summary = obj.AddComponent<PlaySummary>();
        summary.print = options.Summary;
        return summary;
    }
}
