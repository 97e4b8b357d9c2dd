using Holdout.Engine.Platform;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Economy;

/// <summary>Level 0 in single play, held in a long break after wave one so its shop stays open to the tests.</summary>
internal static class BreakLevel
{
    public static LevelManager Start(HeadlessWorld h)
    {
        GameScenes.RegisterAll(h.World);
        GameScenes.StartSinglePlayerLevel(h.World, 0);
        h.Step();
        var match = LevelManager.instance!;
        match.levelState = (int)LevelState.BetweenWaves;
        match.SetStateEnd(10_000f);
        match.currentWave = 1;
        return match;
    }
}
