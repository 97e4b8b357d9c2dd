/*
 * Drives a shortened wave game for network tests. Start runs the base start-up and multiplayer
 * actions, then OnReceiveLevelSyncData arms the warm-up timer and Update moves from one phase to
 * the next when a timer ends. Only the master client moves phases; it sends the matching call to
 * the others. The flow overrides add their name to Flow before running the base method, so a test
 * can compare the order of calls on each participant.
 */
using System.Numerics;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Net;

/// <summary>A wave game cut to the bone: the master moves the phases on its timers, everyone records the flow calls.</summary>
public sealed class TestMode : LevelManager
{
    public readonly List<string> Flow = new();
    public float warmUp = 15f;
    public float breakLength = 3f;

    public override void Start()
    {
        DoStartActions();
        DoMultiplayerActions();
    }

    public override void InstantiateFPSOnline() => NetworkManager.Instantiate(TestAvatar.Prefab, Vector3.Zero, Quaternion.Identity);

    public override void OnReceiveLevelSyncData()
    {
        // The zero check keeps a repeated sync from restarting a warm-up that is already running.
        if (IsMasterClient() && levelState == (int)LevelState.WarmUp && stateEndTime == 0f) SetStateEnd(warmUp);
    }

    public override void Update()
    {
        if (levelState == (int)LevelState.None || !IsMasterClient() || !IsStateTimeOver()) return;
        if (levelState == (int)LevelState.WarmUp)
        {
            StartGame();
            // The wave number is set before the message goes out, after the local StartGame has
            // run.
            currentWave = 1;
            session.SendToOthers("StartGame");
        }
        else if (levelState == (int)LevelState.BetweenWaves)
        {
            currentWave = currentWave + 1;
            levelState = (int)LevelState.PlayingWave;
            session.SendToOthers("StartWave");
        }
    }

    public void SendToOthersForTest(string method, params object?[] args) => session.SendToOthers(method, args);

    public override void StartGame()
    {
        Flow.Add("StartGame");
        base.StartGame();
    }

    public override void StartNewWaveClients()
    {
        Flow.Add("StartWave");
        base.StartNewWaveClients();
    }

    public override void BreakWaveClients()
    {
        Flow.Add("WaveBreak");
        base.BreakWaveClients();
    }

    public override void EndGame(byte winningTeamID, int winningPlayerID)
    {
        Flow.Add("EndGame");
        base.EndGame(winningTeamID, winningPlayerID);
    }
}
