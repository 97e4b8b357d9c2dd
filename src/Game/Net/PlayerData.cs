using Holdout.Engine.Core;
using Holdout.Game.Foundation;

namespace Holdout.Game.Net;

/// <summary>One participant's replicated roster values, plus the local references to its body and avatar.</summary>
public sealed class PlayerData
{
    public readonly Dictionary<PlayerParams, object> parameters = new();
    public Transform? trans;
    public IPlayerAvatar? netSwat;

    public Transform? transform { get => trans; set => trans = value; }
    public IPlayerAvatar? networkSWAT { get => netSwat; set => netSwat = value; }

    public int ID { get => Int(PlayerParams.ID, 0); set => SyncPlayerProperty(ID, PlayerParams.ID, value); }
    public string name { get => GetPlayerProperty(PlayerParams.name) as string ?? ""; set => SyncPlayerProperty(ID, PlayerParams.name, value ?? ""); }
    public Team team { get => (Team)Int(PlayerParams.team, 0); set => SyncPlayerProperty(ID, PlayerParams.team, (int)value); }
    public bool ready { get => Bool(PlayerParams.ready, false); set => SyncPlayerProperty(ID, PlayerParams.ready, value); }
    public int outfit { get => Int(PlayerParams.outfit, 0); set => SyncPlayerProperty(ID, PlayerParams.outfit, value); }
    public int flag { get => Int(PlayerParams.flag, 0); set => SyncPlayerProperty(ID, PlayerParams.flag, value); }
    public int kills { get => Int(PlayerParams.kills, 0); set => SyncPlayerProperty(ID, PlayerParams.kills, value); }
    public int deaths { get => Int(PlayerParams.deaths, 0); set => SyncPlayerProperty(ID, PlayerParams.deaths, value); }
    public bool busy { get => Bool(PlayerParams.busy, false); set => SyncPlayerProperty(ID, PlayerParams.busy, value); }
    public bool alive { get => Bool(PlayerParams.alive, true); set => SyncPlayerProperty(ID, PlayerParams.alive, value); }
    public bool isInvulnerable { get => Bool(PlayerParams.isInvulneranble, false); set => SyncPlayerProperty(ID, PlayerParams.isInvulneranble, value); }
    public float ping { get => GetPlayerProperty(PlayerParams.ping) is float f ? f : float.MaxValue; set => SyncPlayerProperty(ID, PlayerParams.ping, value); }

    /// <summary>Stores the value, then online tells every other participant.</summary>
    public void SyncPlayerProperty(int playerID, PlayerParams key, object value)
    {
        SetPlayerProperty(key, value);
        var session = Session.Current;
        if (session.IsOffline || !session.InRoom) return;
        session.SendToOthers(GameCalls.SyncPlayerProperty.Name, playerID, (int)key, value);
        // The server elects a new master the way the roster does, from the same two values.
        if (playerID == session.LocalActor && value is bool flag && key is PlayerParams.ready or PlayerParams.busy)
            session.PublishElectionValue(key == PlayerParams.ready ? "ready" : "busy", flag);
    }

    /// <summary>Stores one value; a name, which other participants send, loses any control characters on the way in.</summary>
    public void SetPlayerProperty(PlayerParams key, object value) =>
        parameters[key] = key == PlayerParams.name && value is string name ? Multiplayer.NickNames.Clean(name) : value;

    public object? GetPlayerProperty(PlayerParams key) => parameters.TryGetValue(key, out var v) ? v : null;

    private int Int(PlayerParams key, int absent) => GetPlayerProperty(key) is int i ? i : absent;
    private bool Bool(PlayerParams key, bool absent) => GetPlayerProperty(key) is bool b ? b : absent;

    /// <summary>The entry's table as it travels: key numbers to values.</summary>
    public Dictionary<int, object> ToWireTable()
    {
        var table = new Dictionary<int, object>(parameters.Count);
        foreach (var (key, value) in parameters) table[(int)key] = value;
        return table;
    }

    /// <summary>Whether a received value has the type its key travels as (int, text, bool or float).</summary>
    public static bool IsValidValue(PlayerParams key, object? value) => key switch
    {
        PlayerParams.ID or PlayerParams.team or PlayerParams.outfit or PlayerParams.flag
            or PlayerParams.kills or PlayerParams.deaths => value is int,
        PlayerParams.name => value is string,
        PlayerParams.ready or PlayerParams.busy or PlayerParams.alive or PlayerParams.isInvulneranble => value is bool,
        PlayerParams.ping => value is float,
        _ => false,
    };
}
