using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.App;

/// <summary>
/// The bot's way into an online match through the menu (--autoplay --lobby MODE): CO-OP PLAY, the mode's picture,
/// RANDOM JOIN once the room list has been up a moment, OK after a refused join. It names the button to press next.
/// </summary>
public sealed class LobbyRoute : IMenuRoute
{
    private static readonly ILogger log = Log.For("Autoplay");

    /// <summary>Seconds the room list is shown before RANDOM JOIN, so rooms just opened by others are listed.</summary>
    public const float ListSettleSeconds = 1.5f;
    private const int MaxRefusedJoins = 5;

    private readonly GameMode mode;
    private float listShownAt = -1f;
    private int refusedJoins;
    private MenuState lastState = (MenuState)(-1);

    public LobbyRoute(GameMode mode) => this.mode = mode;

    /// <summary>True once the bot has pressed its way into a room (or given up).</summary>
    public bool Done { get; private set; }

    /// <summary>The label of the button to press now, or null to wait. May scroll the mode strip into place.</summary>
    public string? NextButton(World world)
    {
        if (Done) return null;
        var menu = MenuManager.me;
        var client = NetworkSystem.Of(world).Client;
        if (client.InRoom || world.Scenes.Active.Name != Strings.MenuLevel)
        {
            if (client.InRoom) Done = true;
            return null;
        }
        if (menu == null) return null;
        var state = menu.menuState;
        if (state != lastState)
        {
            lastState = state;
            listShownAt = -1f;
            if (state == MenuState.JoinFail) refusedJoins++;
            log.LogDebug("Menu shows {State}", state);
        }
        switch (state)
        {
            case MenuState.Menu:
                return "CO-OP PLAY";
            case MenuState.ModeSelection:
                return client.InLobby ? ModePicture(world, menu) : null;
            case MenuState.MultiPlayLevelSelection:
                if (menu.rooms == null || world.Gui.FindWidget("RANDOM JOIN", WidgetKind.Button) == null) return null;
                if (listShownAt < 0f) listShownAt = Time.RealtimeSinceStartup;
                return Time.RealtimeSinceStartup - listShownAt >= ListSettleSeconds ? "RANDOM JOIN" : null;
            case MenuState.JoinFail:
                if (refusedJoins > MaxRefusedJoins)
                {
                    GiveUp(world, "the rooms kept refusing the join");
                    return null;
                }
                return "OK";
            case MenuState.ConnectionFail:
                GiveUp(world, "the connection to the room service failed");
                return null;
            default:
                return null;
        }
    }

    /// <summary>The mode's picture, once the strip has been scrolled so that it is in view.</summary>
    private string? ModePicture(World world, MenuManager menu)
    {
        string title = MenuManager.ModeTitle(mode);
        var rect = world.Gui.FindWidget(title, WidgetKind.Button);
        if (rect == null) return null;
        var view = DGUI.Rect(3, 7, 34, 7);
        if (rect.Value.X >= view.X && rect.Value.X + rect.Value.Width <= view.X + view.Width) return title;
        // Off the strip's edge: bring it in as a swipe would, and press it in a later pass.
        menu.modeScroll.X += rect.Value.X - view.X - (view.Width - rect.Value.Width) / 2f;
        return null;
    }

    private void GiveUp(World world, string why)
    {
        Done = true;
        log.LogError("The bot could not get into a {Mode} room: {Why}", mode, why);
        world.Quit(CoopQuickJoin.FailedExitCode);
    }
}
