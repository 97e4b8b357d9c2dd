using Holdout.Engine.Gui;
using Holdout.Game.Bots;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>The room list's create entries "with bots": how many bots join the new room, and how well they play.</summary>
public sealed partial class MenuManager
{
    /// <summary>Bots a room made from the list starts with (0 for none).</summary>
    public int createBots;

    private static readonly string[] WithBotsTexts = MakeWithBotsTexts();

    private static string[] MakeWithBotsTexts()
    {
        var texts = new string[Foundation.Constants.NewModesMaxPlayers];
        texts[0] = "NO BOTS";
        for (int i = 1; i < texts.Length; i++) texts[i] = i == 1 ? "1 BOT" : i + " BOTS";
        return texts;
    }

    /// <summary>In a create entry's wave and players cells: the difficulty (while bots are chosen) and the bot count's stepper.</summary>
    private void DrawBotChoice(float top)
    {
        int max = MaxBots(gameMode);
        createBots = Math.Clamp(createBots, 0, max);
        skin.Button.FontSize = DGUI.FontSizeXXLarge;
        if (createBots > 0 && DGUI.Button(13.2f, 5.6f + top, 4.2f, 1.8f, DifficultyTitles[(int)practiceDifficulty]) && !TapsBlocked)
            practiceDifficulty = (BotDifficulty)(((int)practiceDifficulty + 1) % DifficultyTitles.Length);
        if (DGUI.Button(17.6f, 5.6f + top, 1.3f, 1.8f, "-") && createBots > 0 && !TapsBlocked) createBots--;
        var small = HouseSkin.PlainText(skin, DGUI.FontSizeLarge, TextAnchor.MiddleCenter);
        DGUI.Label(18.9f, 5.25f + top, 2.6f, 2.5f, WithBotsTexts[createBots], small, DGUI.HAlign.LEFT);
        if (DGUI.Button(21.5f, 5.6f + top, 1.2f, 1.8f, "+") && createBots < max && !TapsBlocked) createBots++;
    }
}
