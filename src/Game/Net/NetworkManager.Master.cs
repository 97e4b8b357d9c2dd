using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Net;

/// <summary>The game's master: election, hand-over, the "master" property rules, arrivals and departures.</summary>
public sealed partial class NetworkManager
{
    /// <summary>
    /// The game's master as this participant knows it: the room state's, or before the state arrived, the last
    /// accepted value of the service property (so a newcomer can tell the master's hand-out from a forgery).
    /// </summary>
    public int CurrentMaster
    {
        get
        {
            var lm = LevelManager.instance;
            int master = lm != null ? lm.master : 0;
            return master != 0 ? master : trackedMaster;
        }
    }

    public bool IsCurrentMaster(int actor) => actor != 0 && actor == CurrentMaster;

    /// <summary>
    /// The participant the roster elects: ready, not busy (watching an advert), lowest number, never the current
    /// master; when every ready one is busy, the highest-numbered ready one. 0 when nobody qualifies. Both picks
    /// depend on numbers only, so participants whose rosters filled in different orders still agree.
    /// </summary>
    public int ElectMaster()
    {
        var pm = PlayerManager.me;
        if (pm == null) return 0;
        int current = CurrentMaster;
        int bestFree = int.MaxValue;
        int fallback = 0;
        var entries = pm.playerData;
        for (int i = 0; i < entries.Count; i++)
        {
            var p = entries[i];
            int id = p.ID;
            // Someone no longer in the room cannot run the match, whatever the roster still says.
            if (id <= 0 || id == current || !p.ready || (client.InRoom && client.GetPlayer(id) == null)) continue;
            if (!p.busy && id < bestFree) bestFree = id;
            if (id > fallback) fallback = id;
        }
        return bestFree != int.MaxValue ? bestFree : fallback;
    }

    /// <summary>
    /// Moves the master role to the elected participant: run by everyone when the master left, and by the master
    /// itself before an advert, leaving, or the tired-player screen. Nobody ready leaves the master as it is.
    /// </summary>
    public void SwitchMasterClient()
    {
        var lm = LevelManager.instance;
        if (lm == null) return;
        int chosen = ElectMaster();
        if (chosen == 0) return;
        int old = lm.master;
        lm.master = chosen;
        trackedMaster = chosen;
        // Everyone switches on its own here, so the property echo changes nothing later: tell the listeners now.
        if (old != chosen) RaiseMasterClientSwitched(old, chosen);
    }

    /// <summary>Takes a new master named by the service property; a new master hands out the roster and the state.</summary>
    public void SetNewMaster(int newMasterId)
    {
        var lm = LevelManager.instance;
        int old = CurrentMaster;
        trackedMaster = newMasterId;
        if (lm != null) lm.master = newMasterId;
        if (old != newMasterId) RaiseMasterClientSwitched(old, newMasterId);
        if (newMasterId != LocalActor || lm == null) return;
        PlayerManager.me?.SyncPlayerProperties();
        lm.SyncAllRoomProperties();
    }

    private void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changed, int sender)
    {
        if (!changed.TryGetValue(MasterPropertyKey, out object? raw)) return;
        int local = CurrentMaster;
        if (raw is not int value || value == local) return;
        if (!MayNameMaster(sender, value, local))
        {
            system.CountRefused("master property", sender, $"named {value} while the master is {local}");
            return;
        }
        SetNewMaster(value);
    }

    /// <summary>
    /// The current master may hand over; once it has left, only a change naming our own election's pick counts;
    /// before any master is known, only the service's master client naming itself (the room's creator starting).
    /// </summary>
    private bool MayNameMaster(int sender, int value, int local)
    {
        if (local == 0) return value == sender && client.MasterClient?.ActorNumber == sender;
        if (sender == local) return true;
        return client.GetPlayer(local) == null && value == ElectMaster();
    }

    // ---- arrivals and departures ----

    private void OnPlayerEntered(Multiplayer.Client.Player player)
    {
        var lm = LevelManager.instance;
        if (lm == null) return;
        lm.numberOfPlayers = client.Players.Count;
        AddGameLogLine(GameLogManager.JoinedLine(player.NickName));
        if (!lm.IsMasterClient()) return;
        // Roster first: the state's arrival makes the newcomer start, and it should know everyone by then.
        PlayerManager.me?.SyncPlayerProperties(player.ActorNumber);
        lm.SyncAllRoomProperties(player.ActorNumber);
    }

    private void OnPlayerLeft(Multiplayer.Client.Player player)
    {
        var lm = LevelManager.instance;
        if (lm != null)
        {
            lm.numberOfPlayers = client.Players.Count;
            AddGameLogLine(GameLogManager.LeftLine(player.NickName));
        }
        PlayerManager.RemovePlayer(player.ActorNumber);
        if (player.ActorNumber == CurrentMaster) SwitchMasterClient();
        if (lm != null && lm.State != LevelState.End) lm.OpenRoom();
    }

    private void OnConnectionGone(string reason) => LostRoom();

    private void OnLeftRoom() => LostRoom();

    private static void LostRoom()
    {
        var lm = LevelManager.instance;
        if (lm != null && !lm.isSinglePlayer && !lm.isLeaving) lm.Disconnect();
    }

    private void OnReconnected()
    {
        var lm = LevelManager.instance;
        if (lm != null && lm.playerName.Length > 0) client.SetNickName(lm.playerName);
    }
}
