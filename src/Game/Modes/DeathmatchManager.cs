/*
 * Supplies the free-for-all rules and scoreboard to the shared competitive match flow. When the
 * match clock runs out on the master, the base class calls DecideResult, which picks the leader,
 * adds his win score and returns his number. That number goes to the other participants with
 * "EndGame", and each one words its own verdict through ResultText. The winner field is therefore
 * set only where DecideResult runs.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Modes;

/// <summary>Every player for himself; when the time is out the one with the most kills wins (the first in roster order on a tie).</summary>
public sealed class DeathmatchManager : CompetitiveManager
{
    public readonly List<PlayerData> orderedPlayerList = new();

    /// <summary>The entry found at the end of the match.</summary>
    public PlayerData? winner;

    /// <summary>
    /// There is no team to draw here, so the player is only dressed.
    /// </summary>
    protected override void TakeSide() => SetOutfitAndFlag(session.LocalActor);

    /// <summary>The first entry in roster order among those with the most kills; null for an empty roster.</summary>
    public static PlayerData? FindWinner(IReadOnlyList<PlayerData> roster)
    {
        PlayerData? best = null;
        // The strict comparison keeps the earlier entry on a tie: kills of 3, 7, 7 give the second
        // entry.
        for (int i = 0; i < roster.Count; i++)
            if (best == null || roster[i].kills > best.kills) best = roster[i];
        return best;
    }

    protected override (Team team, int player) DecideResult()
    {
        var data = PlayerManager.me?.playerData;
        winner = data != null ? FindWinner(data) : null;
        // With no roster or an empty one, -1 stands for no winning player and no score is added.
        if (winner == null) return (Team.None, -1);
        AddScore(winner.ID, Constants.DeathmatchWinScore, false);
        return (Team.None, winner.ID);
    }

    public override string ResultText()
    {
        if (winningPlayer is not int id) return "";
        var entry = PlayerManager.GetPlayer(id);
        // The session's name is the fallback when the roster has no entry for the winner.
        return (entry != null ? entry.name : session.PlayerName(id)) + " WINS";
    }

    public override void OnGUIScoreBoard()
    {
        var data = PlayerManager.me?.playerData;
        if (data != null) ScoreboardOrder.ByKills(data, orderedPlayerList);
        DGUI.Box(6, 1, 28, 17, "");
        var label = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleLeft);
        var centre = LabelStyle(DGUI.FontSize3XLarge, TextAnchor.MiddleCenter);
        DGUI.Label(8, 2, 16, 2, "PLAYER NAME", label, DGUI.HAlign.LEFT);
        DGUI.Label(28, 2, 2, 2, "K", centre, DGUI.HAlign.CENTER);
        DGUI.Label(31, 2, 2, 2, "D", centre, DGUI.HAlign.CENTER);
        BeginScoreRows(3.5f, orderedPlayerList.Count);
        for (int i = 0; i < orderedPlayerList.Count; i++)
        {
            var p = orderedPlayerList[i];
            // The first row lands at 1.5 + 2 = 3.5, the top passed to BeginScoreRows; the two must
            // move together.
            float y = (i + 1) * 1.5f + 2f;
            if (p.ID == session.LocalActor)
            {
                EngineGui.Color = orangeColor;
                DGUI.Box(8, y, 24, 2, "", HighlightStyle, DGUI.HAlign.LEFT);
            }
            EngineGui.Color = Color.White;
            DGUI.Label(8, y, 16, 2, p.name, label, DGUI.HAlign.LEFT);
            // Each row owns two cached cells, so row 3 uses 6 and 7; sharing an index would make
            // the cached texts rebuild repeatedly.
            DGUI.Label(28, y, 2, 2, Cell(2 * i, p.kills), centre, DGUI.HAlign.CENTER);
            DGUI.Label(31, y, 2, 2, Cell(2 * i + 1, p.deaths), centre, DGUI.HAlign.CENTER);
            EngineGui.Color = Color.White;
        }
        EngineGui.EndScrollView();
    }
}
