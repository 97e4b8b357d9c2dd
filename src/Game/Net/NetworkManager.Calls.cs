using System.Collections;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Player;

namespace Holdout.Game.Net;

/// <summary>The receivers of the game-wide calls. Sender and argument types are checked before these run.</summary>
public sealed partial class NetworkManager
{
    private void RegisterHandlers()
    {
        view.Register(GameCalls.SyncRoomProperty, OnSyncRoomProperty);
        view.Register(GameCalls.SyncAllRoomProperties, OnSyncAllRoomProperties);
        view.Register(GameCalls.SyncTime, OnSyncTime);
        view.Register(GameCalls.StartGame, OnStartGame);
        view.Register(GameCalls.StartWave, OnStartWave);
        view.Register(GameCalls.WaveBreak, OnWaveBreak);
        view.Register(GameCalls.EndGame, OnEndGame);
        view.Register(GameCalls.ScoreUpdate, OnScoreUpdate);
        view.Register(GameCalls.IncreaseHealth, OnIncreaseHealth);
        view.Register(GameCalls.RepairBarrier, OnRepairBarrier);
        view.Register(GameCalls.ReceiveGameLog, OnReceiveGameLog);
        view.Register(GameCalls.SyncPlayerProperty, OnSyncPlayerProperty);
        view.Register(GameCalls.SyncPlayerProperties, OnSyncPlayerProperties);
    }

    /// <summary>
    /// The match manager while it holds the room state. Before the master's hand-out arrives (state None) single
    /// values and flow calls are left alone: the hand-out carries the newer state, and taking a phase first would
    /// make this participant refuse the hand-out and never get its avatar.
    /// </summary>
    private static LevelManager? ManagerWithState()
    {
        var lm = LevelManager.instance;
        return lm != null && lm.State != LevelState.None ? lm : null;
    }

    private void OnSyncRoomProperty(in RpcCall call)
    {
        int key = call.Int(0);
        // The master role moves only through the service property and its rules.
        if (key == (int)RoomParams.master)
        {
            call.Refuse("the master is not a room value to send");
            return;
        }
        if (key < 0 || key > (int)RoomParams.barrier4)
        {
            call.Malformed("no such room value");
            return;
        }
        ManagerWithState()?.ReceiveRoomProperty((RoomParams)key, call.Value(1));
    }

    private void OnSyncAllRoomProperties(in RpcCall call)
    {
        var lm = LevelManager.instance;
        if (lm == null) return;
        var table = new Dictionary<int, object>();
        foreach (DictionaryEntry e in call.Table(0))
        {
            if (e.Key is not int k || k < 0 || k > (int)RoomParams.barrier4) continue;
            if (e.Value is int || e.Value is float f && float.IsFinite(f)) table[k] = e.Value!;
        }
        lm.ReceiveAllRoomProperties(table, call.Float(1));
    }

    private void OnSyncTime(in RpcCall call)
    {
        var lm = LevelManager.instance;
        // Answered to the stamped sender only: a request cannot aim the answer at someone else.
        if (lm != null && lm.IsMasterClient()) lm.SyncTime(call.Int(0));
    }

    private void OnStartGame(in RpcCall call) => ManagerWithState()?.StartGame();

    private void OnStartWave(in RpcCall call) => ManagerWithState()?.StartNewWaveClients();

    private void OnWaveBreak(in RpcCall call) => ManagerWithState()?.BreakWaveClients();

    private void OnEndGame(in RpcCall call) => ManagerWithState()?.EndGame(call.Byte(0), call.Int(1));

    private void OnScoreUpdate(in RpcCall call)
    {
        var lm = LevelManager.instance;
        if (lm == null) return;
        int kill = call.Int(1);
        if (kill is not (0 or 1))
        {
            call.Malformed("kill must be 0 or 1");
            return;
        }
        bool survival = lm.gameMode == GameMode.Survival;
        // Only the master computes zombie damage, and zombies are all Survival scores.
        if (survival && !IsCurrentMaster(call.Sender))
        {
            call.Refuse("survival scores come from the master");
            return;
        }
        lm.ScoreUpdate(call.Float(0), kill);
        if (kill <= 0) return;
        if (survival) SurvivalManager.me?.IncrementKilledZombies();
        else (lm as Modes.CompetitiveManager)?.CreditKill();
    }

    private void OnIncreaseHealth(in RpcCall call)
    {
        var player = LevelManager.instance?.fpsPlayer ?? FPSPlayer.me;
        player?.HealPlayer(Constants.FirstAidKitMinHeal, Constants.FirstAidKitMaxHeal);
    }

    private void OnRepairBarrier(in RpcCall call)
    {
        var lm = ManagerWithState();
        if (lm == null || !lm.IsMasterClient()) return;
        // Alive and where he stands, as this copy has him: never as the request says.
        var entry = PlayerManager.GetPlayer(call.Sender);
        var verdict = lm.ReceiveBarrierRepair(call.Int(0), call.Sender, entry?.alive ?? false, entry?.trans?.Position);
        switch (verdict)
        {
            case BarrierRepairVerdict.NoSuchBarricade: call.Malformed("no such barricade"); break;
            case BarrierRepairVerdict.NotAlive: call.Refuse("a repair by a participant who is not alive"); break;
            case BarrierRepairVerdict.TooFar: call.Refuse("a repair from away from the barricade"); break;
            case BarrierRepairVerdict.TooSoon: call.Refuse("repairs faster than planks can be nailed"); break;
        }
    }

    private void OnReceiveGameLog(in RpcCall call)
    {
        if (gameLog != null) gameLog.AddText(call.Text(0));
        else GameLogManager.me?.ReceiveGameLog(call.Text(0));
    }

    private void OnSyncPlayerProperty(in RpcCall call)
    {
        var pm = PlayerManager.me;
        if (pm == null) return;
        int id = call.Int(0);
        int k = call.Int(1);
        object value = call.Value(2);
        if (k < (int)PlayerParams.ID || !Enum.IsDefined((PlayerParams)k) || !PlayerData.IsValidValue((PlayerParams)k, value))
        {
            call.Malformed("no such roster value, or a value of the wrong type");
            return;
        }
        var key = (PlayerParams)k;
        if (!MayChangeEntry(call.Sender, id, key, value))
        {
            call.Refuse($"participant {call.Sender} may not change {key} of participant {id}");
            return;
        }
        pm.SetPlayerProperty(id, key, value);
    }

    /// <summary>
    /// A participant changes only its own entry (and never its number), except that a victim raises its
    /// killer's kill count by exactly one.
    /// </summary>
    private static bool MayChangeEntry(int sender, int id, PlayerParams key, object value)
    {
        if (id == sender) return key != PlayerParams.ID || (int)value == sender;
        return key == PlayerParams.kills && PlayerManager.GetPlayer(id) != null && (int)value == PlayerManager.GetKillCount(id) + 1;
    }

    private void OnSyncPlayerProperties(in RpcCall call)
    {
        var pm = PlayerManager.me;
        if (pm != null && !pm.RestorePlayerProperties(call.Table(0))) call.Malformed("entry without a number");
    }
}
