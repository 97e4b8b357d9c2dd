using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Net;

/// <summary>Team display names and colours.</summary>
public static class TeamManager
{
    public static string GetTeamName(Team team) => team switch
    {
        Team.Red => "RED",
        Team.Blue => "BLUE",
        _ => "NONE",
    };

    public static Color GetTeamColor(Team team) => team switch
    {
        Team.Red => LevelManager.redColor,
        Team.Blue => LevelManager.blueColor,
        _ => LevelManager.orangeColor,
    };

    public static string GetTeamColorString(Team team) => team switch
    {
        Team.Red => LevelManager.redColorString,
        Team.Blue => LevelManager.blueColorString,
        _ => LevelManager.orangeColorString,
    };

    /// <summary>The name in its team's colour; the name is made inert so it cannot carry tags of its own.</summary>
    public static string GetPlayerNameWithColor(string playerName, Team team) =>
        "<color=" + GetTeamColorString(team) + ">" + RichText.Escape(playerName) + "</color>";

    public static string GetTeamNameWithColor(Team team) =>
        "<color=" + GetTeamColorString(team) + ">" + GetTeamName(team) + "</color>";
}
