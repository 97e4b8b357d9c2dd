using System.Collections;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Net;

/// <summary>
/// The match's roster: one entry per participant number, in the order entries were added here. Kept in step by
/// "SyncPlayerProperty" (one value) and "SyncPlayerProperties" (a whole entry, from the master).
/// </summary>
public sealed class PlayerManager : Behaviour, IPlayerRoster
{
    private static readonly WorldStatic<PlayerManager> current = new();

    private readonly Dictionary<int, PlayerData> byId = new();
    private readonly List<PlayerData> ordered = new();
    public readonly List<int> removePlayerList = new();
    public float averagePing;

    public static PlayerManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>Every entry in the order it was added on this participant.</summary>
    public IReadOnlyList<PlayerData> playerData => ordered;

    public override void Awake()
    {
        me = this;
        averagePing = NetworkSystem.Of(World).Client.Ping;
    }

    public override void Start() => Frontend.ConnectionManager.instance?.SetStatus(averagePing);

    public override void OnDestroy()
    {
        if (me == this) me = null;
    }

    public override void Update()
    {
        var session = Session.Current;
        if (session.IsOffline || !session.InRoom) return;
        // An entry whose body is gone lost its avatar; a received entry without one waits for the avatar to add it again.
        for (int i = 0; i < ordered.Count; i++)
        {
            var t = ordered[i].trans;
            if (t == null || t.SceneObject.IsDestroyed) removePlayerList.Add(ordered[i].ID);
        }
        for (int i = 0; i < removePlayerList.Count; i++) RemovePlayer(removePlayerList[i]);
        removePlayerList.Clear();
    }

    // ---- entries ----

    /// <summary>
    /// Adds or refreshes a participant's entry with its number, body, avatar and name. Every participant runs this
    /// for every avatar, so the values are stored here without being sent.
    /// </summary>
    public static void AddPlayer(int playerID, Transform? trnsfrm, IPlayerAvatar? networkSWAT, string nick)
    {
        var m = me;
        if (m == null) return;
        if (!m.byId.TryGetValue(playerID, out var entry))
        {
            entry = new PlayerData();
            m.byId.Add(playerID, entry);
            m.ordered.Add(entry);
        }
        entry.SetPlayerProperty(PlayerParams.ID, playerID);
        entry.trans = trnsfrm;
        entry.netSwat = networkSWAT;
        entry.SetPlayerProperty(PlayerParams.name, nick ?? "");
    }

    public static void RemovePlayer(int playerID)
    {
        var m = me;
        if (m == null || !m.byId.Remove(playerID, out var entry)) return;
        m.ordered.Remove(entry);
    }

    public static PlayerData? GetPlayer(int playerID) => me != null && me.byId.TryGetValue(playerID, out var p) ? p : null;

    public bool HasPlayer(int playerId) => byId.ContainsKey(playerId);

    public static PlayerData? GetMySelf => GetPlayer(Session.Current.LocalActor);

    public static int GetKillCount(int id) => GetPlayer(id)?.kills ?? 0;
    public static int GetDeathCount(int id) => GetPlayer(id)?.deaths ?? 0;
    public static bool GetReady(int id) => GetPlayer(id)?.ready ?? false;
    public static Team GetTeam(int id) => GetPlayer(id)?.team ?? Team.None;
    public static int GetOutfit(int id) => GetPlayer(id)?.outfit ?? 0;
    public static int GetFlag(int id) => GetPlayer(id)?.flag ?? 0;
    public static bool GetInvulnerabality(int id) => GetPlayer(id)?.isInvulnerable ?? false;

    public static void SetKillCount(int id, int value) { if (GetPlayer(id) is { } p) p.kills = value; }
    public static void SetDeathCount(int id, int value) { if (GetPlayer(id) is { } p) p.deaths = value; }
    public static void SetReady(int id) { if (GetPlayer(id) is { } p) p.ready = true; }
    public static void SetTeam(int id, Team team) { if (GetPlayer(id) is { } p) p.team = team; }
    public static void SetOutfit(int id, int outfit) { if (GetPlayer(id) is { } p) p.outfit = outfit; }
    public static void SetFlag(int id, int flag) { if (GetPlayer(id) is { } p) p.flag = flag; }
    public static void SetInvulnerabality(int id, bool on) { if (GetPlayer(id) is { } p) p.isInvulnerable = on; }
    public static void SetAlive(int id, bool alive) { if (GetPlayer(id) is { } p) p.alive = alive; }
    public static void SetBusy(int id, bool busy) { if (GetPlayer(id) is { } p) p.busy = busy; }

    /// <summary>Some entry of that team is alive (an entry that never said otherwise counts as alive).</summary>
    public static bool HasAnyoneInTeam(Team team)
    {
        var m = me;
        if (m == null) return false;
        foreach (var p in m.ordered)
            if (p.team == team && p.alive) return true;
        return false;
    }

    /// <summary>Entries of that team, alive or not.</summary>
    public static int PlayerCountInTeam(Team team)
    {
        var m = me;
        if (m == null) return 0;
        int n = 0;
        foreach (var p in m.ordered)
            if (p.team == team) n++;
        return n;
    }

    public static int ActivePlayersNumber()
    {
        var m = me;
        if (m == null) return 0;
        int n = 0;
        foreach (var p in m.ordered)
            if (p.alive) n++;
        return n;
    }

    // ---- the match's view of the roster ----

    int IPlayerRoster.Count => ordered.Count;
    bool IPlayerRoster.HasAnyoneInTeam(Team team) => HasAnyoneInTeam(team);
    Team IPlayerRoster.GetTeam(int playerId) => GetTeam(playerId);
    bool IPlayerRoster.GetInvulnerabality(int playerId) => GetInvulnerabality(playerId);
    void IPlayerRoster.SetInvulnerabality(int playerId, bool isInvulnerable) => SetInvulnerabality(playerId, isInvulnerable);
    int IPlayerRoster.GetKillCount(int playerId) => GetKillCount(playerId);
    void IPlayerRoster.SetKillCount(int playerId, int kills) => SetKillCount(playerId, kills);
    int IPlayerRoster.GetDeathCount(int playerId) => GetDeathCount(playerId);
    void IPlayerRoster.SetDeathCount(int playerId, int deaths) => SetDeathCount(playerId, deaths);
    void IPlayerRoster.SetAlive(int playerId, bool alive) => SetAlive(playerId, alive);
    void IPlayerRoster.SetBusy(int playerId, bool busy) => SetBusy(playerId, busy);
    int IPlayerRoster.GetOutfit(int playerId) => GetOutfit(playerId);
    void IPlayerRoster.SetOutfit(int playerId, int outfit) => SetOutfit(playerId, outfit);
    int IPlayerRoster.GetFlag(int playerId) => GetFlag(playerId);
    void IPlayerRoster.SetFlag(int playerId, int flag) => SetFlag(playerId, flag);

    void IPlayerRoster.CopyBodies(List<Transform> into)
    {
        for (int i = 0; i < ordered.Count; i++)
        {
            var t = ordered[i].trans;
            if (t != null && !t.SceneObject.IsDestroyed) into.Add(t);
        }
    }

    // ---- replication ----

    /// <summary>A received value: stored for a participant in the roster; outfit and flag reach its avatar.</summary>
    public void SetPlayerProperty(int playerID, PlayerParams key, object value)
    {
        if (!byId.TryGetValue(playerID, out var entry)) return;
        entry.SetPlayerProperty(key, value);
        if (entry.netSwat == null || value is not int i) return;
        if (key == PlayerParams.flag) entry.netSwat.SetFlag(i);
        else if (key == PlayerParams.outfit) entry.netSwat.SetOutfit(i);
    }

    /// <summary>Sends every entry to all other participants (a new master).</summary>
    public void SyncPlayerProperties()
    {
        var session = Session.Current;
        if (session.IsOffline) return;
        foreach (var p in ordered) session.SendToOthers(GameCalls.SyncPlayerProperties.Name, p.ToWireTable());
    }

    /// <summary>Sends every entry to one participant (a newcomer).</summary>
    public void SyncPlayerProperties(int player)
    {
        var session = Session.Current;
        if (session.IsOffline) return;
        foreach (var p in ordered) session.SendTo(player, GameCalls.SyncPlayerProperties.Name, p.ToWireTable());
    }

    /// <summary>
    /// A whole entry from the master: the number is the table's value under <see cref="PlayerParams.ID"/>.
    /// Keys outside the roster's and values of the wrong type are left out. False when the table has no number.
    /// </summary>
    public bool RestorePlayerProperties(IDictionary props)
    {
        if (props[(int)PlayerParams.ID] is not int number) return false;
        if (!byId.ContainsKey(number)) AddPlayer(number, null, null, "");
        foreach (DictionaryEntry e in props)
        {
            if (e.Key is not int k || !Enum.IsDefined((PlayerParams)k)) continue;
            var key = (PlayerParams)k;
            if (key == PlayerParams.ID || !PlayerData.IsValidValue(key, e.Value)) continue;
            SetPlayerProperty(number, key, e.Value!);
        }
        return true;
    }
}
