using System.Diagnostics;
using System.Globalization;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.App;

/// <summary>
/// Keeps the figures of a run (highest wave, kills, deaths, money earned, frames, mean frame time) across level
/// loads and prints them as one JSON line when the game quits, with the run's <see cref="ReplayHash"/> in hex so
/// two runs of the same seed, level and frame count can be compared.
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
        }
        if (lm == null) return;
        wave = Math.Max(wave, lm.currentWave);
        matchKills = Math.Max(matchKills, SurvivalManager.me?.deadZombiesByMe ?? 0);
        matchCoins = Math.Max(matchCoins, lm.totalScore + lm.earnedMoney);
        bool down = lm.playerState is PlayerState.Dying or PlayerState.Dead;
        if (down && !wasDown) deaths++;
        wasDown = down;
    }

    public string Line()
        => string.Create(CultureInfo.InvariantCulture,
            $"{{\"wave\":{wave},\"kills\":{kills + matchKills},\"deaths\":{deaths},\"coinsEarned\":{coinsEarned + matchCoins},\"frames\":{frames},\"meanFrameMs\":{MeanFrameMs:0.###},\"hash\":\"{replay.RunHashHex}\"}}");

    public override void OnApplicationQuit()
    {
        if (print) output.WriteLine(Line());
    }
}
