using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Net;

namespace Holdout.Game.App;

/// <summary>
/// The bot's way into a practice match (--autoplay --practice MODE --bots N): SINGLE PLAY, VS BOTS, the mode, the
/// bot count by its minus and plus buttons, START.
/// </summary>
public sealed class PracticeRoute : IMenuRoute
{
    private readonly GameMode mode;
    private readonly int bots;

    public PracticeRoute(GameMode mode, int bots)
    {
        this.mode = mode;
        this.bots = bots;
    }

    public bool Done { get; private set; }

    public string? NextButton(World world)
    {
        if (Done) return null;
        var menu = MenuManager.me;
        if (NetworkSystem.Of(world).Client.InRoom || world.Scenes.Active.Name != Strings.MenuLevel || menu == null)
        {
            if (NetworkSystem.Of(world).Client.InRoom) Done = true;
            return null;
        }
        switch (menu.menuState)
        {
            case MenuState.Menu: return "SINGLE PLAY";
            case MenuState.SinglePlayLevelSelection: return MenuManager.PracticeLabel;
            case MenuState.Practice:
                if (menu.practiceMode != mode) return MenuManager.ModeTitle(mode);
                if (menu.practiceBots < bots && bots <= MenuManager.MaxBots(mode)) return "+";
                if (menu.practiceBots > bots) return "-";
                return MenuManager.StartPracticeLabel;
            default: return null;
        }
    }
}
