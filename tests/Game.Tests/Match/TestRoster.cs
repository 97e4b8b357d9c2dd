/*
 * Keeps match participants in a dictionary by id, so a test can set team, life and counters
 * directly and pass the roster to code that takes an IPlayerRoster. Add stores an entry and
 * returns it for further changes. The getters and setters by id go through one lookup, so reading
 * an unknown id gives a default and writing to it does nothing.
 */
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

/// <summary>A roster kept in a table, for tests that need participants' team, life and counters.</summary>
public sealed class TestRoster : IPlayerRoster
{
    public sealed class Entry
    {
        public Team team;
        public bool alive = true;
        public bool invulnerable;
        public int kills;
        public int deaths;
        public bool busy;
        public int outfit;
        public int flag;
        public Transform? body;
    }

    public readonly Dictionary<int, Entry> entries = new();

    /// <summary>
    /// Adding an id again replaces its entry, so a reference kept from the first call no longer
    /// changes the roster.
    /// </summary>
    public Entry Add(int id, Team team = Team.None, Transform? body = null)
    {
        var e = new Entry { team = team, body = body };
        entries[id] = e;
        return e;
    }

    private Entry? E(int id) => entries.TryGetValue(id, out var e) ? e : null;

    public int Count => entries.Count;
    /// <summary>
    /// A team whose members are all down gives false here, although Count still includes them.
    /// </summary>
    public bool HasAnyoneInTeam(Team team)
    {
        foreach (var e in entries.Values) if (e.team == team && e.alive) return true;
        return false;
    }
    public Team GetTeam(int playerId) => E(playerId)?.team ?? Team.None;
    public bool GetInvulnerabality(int playerId) => E(playerId)?.invulnerable ?? false;
    public void SetInvulnerabality(int playerId, bool v) { if (E(playerId) is { } e) e.invulnerable = v; }
    public int GetKillCount(int playerId) => E(playerId)?.kills ?? 0;
    public void SetKillCount(int playerId, int v) { if (E(playerId) is { } e) e.kills = v; }
    public int GetDeathCount(int playerId) => E(playerId)?.deaths ?? 0;
    public void SetDeathCount(int playerId, int v) { if (E(playerId) is { } e) e.deaths = v; }
    public void SetAlive(int playerId, bool v) { if (E(playerId) is { } e) e.alive = v; }
    public void SetBusy(int playerId, bool v) { if (E(playerId) is { } e) e.busy = v; }
    public int GetOutfit(int playerId) => E(playerId)?.outfit ?? 0;
    public void SetOutfit(int playerId, int v) { if (E(playerId) is { } e) e.outfit = v; }
    public int GetFlag(int playerId) => E(playerId)?.flag ?? 0;
    public void SetFlag(int playerId, int v) { if (E(playerId) is { } e) e.flag = v; }
    /// <summary>
    /// Appends to the list without clearing it, and skips entries that have no body.
    /// </summary>
    public void CopyBodies(List<Transform> into)
    {
        foreach (var e in entries.Values) if (e.body != null) into.Add(e.body);
    }
}
