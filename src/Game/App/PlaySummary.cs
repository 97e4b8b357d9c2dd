using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;

namespace Holdout.Game.App;

/// <summary>
/// Keeps the figures of a run (highest wave, kills, deaths, money earned, frames, mean frame time) across level
/// loads and prints them as one JSON line when the game quits, with the run's <see cref="ReplayHash"/> in hex so
/// two runs of the same seed, level and frame count can be compared. A run that played a competitive match adds
/// its own participant number and team and the winner (a participant number, a team or "draw"); its kills and
/// deaths are then the roster's. "players" is the most participants the player's room held at once (1 alone), so
/// a run shows whether two copies really met in one room; bots are participants and count.
/// </summary>
public sealed class PlaySummary : Behaviour
{
    public bool print = true;
    public TextWriter output = Console.Out;

    public int wave;
    public int kills;
    public int deaths;
    public int coinsEarned;
    public int frames;
    /// <summary>The mode, the online room (null alone) and the level of the last match played.</summary>
    public GameMode? mode;
    public string? room;
    public int? level;
    public int players;
    /// <summary>The last match was competitive: the line carries the fields below.</summary>
    public bool competitive;
    public int player;
    public Team team;
    /// <summary>The winner's participant number, or the winning team's name, or "draw"; empty while the match runs.</summary>
    public string winner = "";
    private int rosterKills;
    private int rosterDeaths;

    private readonly Stopwatch wall = new();
    private ReplayHash replay = null!;
    private LevelManager? match;
    private int matchKills;
    private int matchCoins;
    private bool wasDown;

    public double MeanFrameMs => frames == 0 ? 0.0 : wall.Elapsed.TotalMilliseconds / frames;

    public override void Awake()
    {
        replay = SceneObject.GetComponent<ReplayHash>() ?? SceneObject.AddComponent<ReplayHash>();
        wall.Start();
    }

    public override void Update()
    {
        frames++;
        var lm = LevelManager.instance;
        if (lm != match)
        {
            // A new match (a restart): bank what the last one earned.
            kills += matchKills;
            coinsEarned += matchCoins;
            matchKills = matchCoins = 0;
            match = lm;
            wasDown = false;
            if (lm != null) NoteMatch();
        }
        var client = NetworkSystem.Of(World).Client;
        if (client.InRoom) players = Math.Max(players, client.Players.Count);
        else if (lm != null) players = Math.Max(players, 1);
        if (lm == null) return;
        wave = Math.Max(wave, lm.currentWave);
        matchKills = Math.Max(matchKills, SurvivalManager.me?.deadZombiesByMe ?? 0);
        matchCoins = Math.Max(matchCoins, lm.totalScore + lm.earnedMoney);
        bool down = lm.playerState is PlayerState.Dying or PlayerState.Dead;
        if (down && !wasDown) deaths++;
        wasDown = down;
        if (lm is CompetitiveManager c) TakeCompetitive(c);
    }

    private void TakeCompetitive(CompetitiveManager c)
    {
        if (c.State == LevelState.None) return;
        competitive = true;
        player = Session.Current.LocalActor;
        var own = PlayerManager.GetPlayer(player);
        if (own == null) return;
        team = own.team;
        rosterKills = own.kills;
        rosterDeaths = own.deaths;
        if (c.State != LevelState.End) winner = "";
        else if (winner.Length > 0) return;
        else if (c.gameMode == GameMode.Deathmatch) winner = c.winningPlayer is int w ? w.ToString(CultureInfo.InvariantCulture) : "";
        else winner = c.winningTeam == Team.None ? "draw" : c.winningTeam.ToString();
    }

    private void NoteMatch()
    {
        mode = (GameMode)World.Prefs.GetInt(Strings.GameMode, 0);
        level = World.Prefs.GetInt(Strings.LevelToBeLoaded, 0);
        var client = NetworkSystem.Of(World).Client;
        room = client.InRoom ? client.CurrentRoom?.Name : null;
    }

    public string Line()
    {
        string modeText = mode == null ? "null" : JsonSerializer.Serialize(mode.Value.ToString());
        string roomText = room == null ? "null" : JsonSerializer.Serialize(room);
        string levelText = level == null ? "null" : level.Value.ToString(CultureInfo.InvariantCulture);
        int k = competitive ? rosterKills : kills + matchKills, d = competitive ? rosterDeaths : deaths;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{{\"wave\":{wave},\"kills\":{k},\"deaths\":{d},\"coinsEarned\":{coinsEarned + matchCoins},\"frames\":{frames},\"meanFrameMs\":{MeanFrameMs:0.###},\"hash\":\"{replay.RunHashHex}\",\"mode\":{modeText},\"room\":{roomText},\"level\":{levelText},\"players\":{players}");
        if (!competitive) return line + "}";
        string won = winner.Length == 0 ? "null" : int.TryParse(winner, out _) ? winner : JsonSerializer.Serialize(winner);
        return string.Create(CultureInfo.InvariantCulture, $"{line},\"player\":{player},\"team\":\"{team}\",\"winner\":{won}}}");
    }

    public override void OnApplicationQuit()
    {
        if (print) output.WriteLine(Line());
    }
}
