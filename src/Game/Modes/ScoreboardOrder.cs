using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Modes;

/// <summary>The scoreboards' order: most kills first; among equal kills the later roster entry stands first.</summary>
public static class ScoreboardOrder
{
    /// <summary>Fills <paramref name="into"/> with the roster's entries (of one team, unless null) ordered by kills.</summary>
    public static void ByKills(IReadOnlyList<PlayerData> roster, List<PlayerData> into, Team? team = null)
    {
        into.Clear();
        for (int i = 0; i < roster.Count; i++)
        {
            var p = roster[i];
            if (team is Team t && p.team != t) continue;
            int kills = p.kills;
            int at = into.Count;
            for (int j = 0; j < into.Count; j++)
            {
                if (into[j].kills <= kills)
                {
                    at = j;
                    break;
                }
            }
            into.Insert(at, p);
        }
    }

    /// <summary>The sum of the kills of a team's entries.</summary>
    public static int TeamKills(IReadOnlyList<PlayerData> roster, Team team)
    {
        int sum = 0;
        for (int i = 0; i < roster.Count; i++)
            if (roster[i].team == team) sum += roster[i].kills;
        return sum;
    }
}
