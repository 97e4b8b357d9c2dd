using System.Diagnostics;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Multiplayer;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.Bots;

/// <summary>
/// The bots this copy of the game runs for its player's room. Each is a <see cref="RoomBot"/>: a participant of its
/// own, stepped at the end of every frame of this world. The room's "bots" property is how many bots the room
/// wants; whoever adds one counts it there, and the game master tops the room up to it when bots went away with
/// the player who ran them. Bots leave with their player.
/// </summary>
public sealed class BotSystem : WorldSystem
{
    /// <summary>Room property: how many bots the room wants.</summary>
    public const string BotsProperty = RoomPlaces.BotsKey;
    /// <summary>Room property: the bots' <see cref="BotDifficulty"/>, as an int.</summary>
    public const string DifficultyProperty = "botLevel";
    /// <summary>Seconds a shortfall of bots must last before the master makes it up (a bot on its way is not missing).</summary>
    public const float TopUpGraceSeconds = 4f;

    private static readonly ILogger log = Log.For("Bots");

    private readonly List<RoomBot> bots = new();
    private int requested;
    private BotDifficulty requestedDifficulty = BotDifficulty.Normal;
    private float shortSince = float.NaN;
    private float nextCheck;
    private readonly Stopwatch cost = new();
    private long botFrames;

    public override int Order => 1000;

    public static BotSystem Of(World world) => world.RequireSystem<BotSystem>();

    /// <summary>Bots this copy runs now.</summary>
    public IReadOnlyList<RoomBot> Bots => bots;

    /// <summary>Milliseconds of this world's time spent stepping bots, and the bot frames stepped (the bench's figures).</summary>
    public double CostMilliseconds => cost.Elapsed.TotalMilliseconds;
    public long BotFrames => botFrames;

    /// <summary>The developer switch's competitive match length, handed on to the bots' own worlds.</summary>
    public float? MatchSeconds { get; set; }

    /// <summary>Adds <paramref name="count"/> bots to the room this copy is in, or will be in next (the --bots switch, a "with bots" room).</summary>
    public void Request(int count, BotDifficulty difficulty)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
        requested += count;
        requestedDifficulty = difficulty;
    }

    /// <summary>Whether the room has a free place for one more bot.</summary>
    public bool CanAdd
    {
        get
        {
            var client = NetworkSystem.Of(World).Client;
            return client.InRoom && client.CurrentRoom is { } room && room.PlayerCount + Pending() < room.MaxPlayers;
        }
    }

    /// <summary>Whether this copy runs a bot it could take out of the room.</summary>
    public bool CanRemove => bots.Count > 0;

    /// <summary>One bot more in the room now (the pause screen's add button).</summary>
    public void AddOne()
    {
        var client = NetworkSystem.Of(World).Client;
        if (!CanAdd) return;
        ChangeWanted(client, +1);
        Spawn(client, RoomDifficulty(client));
    }

    /// <summary>The last bot this copy added leaves the room (the pause screen's remove button).</summary>
    public void RemoveOne()
    {
        if (bots.Count == 0) return;
        Remove(bots.Count - 1, "leaves the room");
    }

    /// <summary>Takes one of our bots out of the room for good: the room wants one bot fewer.</summary>
    private void Remove(int index, string why)
    {
        var client = NetworkSystem.Of(World).Client;
        ChangeWanted(client, -1);
        // The room's count comes back from the server a moment later: no shortfall meanwhile.
        shortSince = float.NaN;
        var bot = bots[index];
        bots.RemoveAt(index);
        log.LogInformation("{Bot} {Why}", bot.Name, why);
        bot.Dispose();
    }

    /// <summary>
    /// A person came in over the room's size for a bot (the server keeps that one place while the room wants bots):
    /// the newest bot in the room leaves, and the copy that runs it is the one that takes it out. Every copy sees the
    /// same roster, so exactly one bot goes.
    /// </summary>
    private void MakeWayForPerson(Multiplayer.Client.RoomClient client)
    {
        var room = client.CurrentRoom!;
        if (!RoomPlaces.IsOverfull(room.PlayerCount, room.MaxPlayers) || bots.Count == 0) return;
        var players = client.Players;
        int newest = 0;
        for (int i = 0; i < players.Count; i++)
            if (BotNames.IsBot(players[i].NickName) && players[i].ActorNumber > newest) newest = players[i].ActorNumber;
        for (int i = 0; i < bots.Count; i++)
        {
            if (bots[i].Actor != newest || newest == 0) continue;
            Remove(i, "makes way for a person");
            return;
        }
    }

    public override void OnLateUpdate()
    {
        var client = NetworkSystem.Of(World).Client;
        // The bots go once their player is out, not while he leaves: his hand-over of the master role reaches the
        // room before they leave, so it never names a bot already gone.
        bool leaving = client.State == Multiplayer.Client.ClientState.LeavingRoom;
        if (!client.InRoom && !leaving) DisposeAll("their player left the room");
        else if (!leaving && LevelManager.instance != null)
        {
            MakeWayForPerson(client);
            if (requested > 0) SpawnRequested(client);
            if (Time.RealtimeSinceStartup >= nextCheck) TopUp(client);
        }
        if (bots.Count == 0) return;
        cost.Start();
        double dt = World.Clock.UnscaledDeltaTime;
        for (int i = bots.Count - 1; i >= 0; i--)
        {
            var bot = bots[i];
            if (bot.Advance(dt)) botFrames++;
            if (!bot.IsGone) continue;
            log.LogInformation("{Bot} is out of the room", bot.Name);
            bots.RemoveAt(i);
            bot.Dispose();
        }
        cost.Stop();
    }

    public override void OnWorldDisposed() => DisposeAll("the game closes");

    private void SpawnRequested(Multiplayer.Client.RoomClient client)
    {
        int count = requested;
        requested = 0;
        var room = client.CurrentRoom!;
        if (!room.CustomProperties.ContainsKey(DifficultyProperty))
            client.SetRoomProperties(new Dictionary<string, object?> { [DifficultyProperty] = (int)requestedDifficulty });
        int free = room.MaxPlayers - room.PlayerCount - Pending();
        if (count > free)
        {
            log.LogWarning("Room '{Room}' has places for {Free} more bots, not {Count}", room.Name, Math.Max(free, 0), count);
            count = Math.Max(free, 0);
        }
        if (count == 0) return;
        ChangeWanted(client, count);
        for (int i = 0; i < count; i++) Spawn(client, requestedDifficulty);
    }

    /// <summary>
    /// The game master makes up for bots that left with their player, once the shortfall has lasted. Bots that
    /// people have taken the places of are wanted no more: a room full of people must not list a place for a bot.
    /// </summary>
    private void TopUp(Multiplayer.Client.RoomClient client)
    {
        nextCheck = Time.RealtimeSinceStartup + 1f;
        var manager = NetworkSystem.Of(World).Manager;
        if (manager == null || !manager.IsCurrentMaster(client.LocalActor)) { shortSince = float.NaN; return; }
        var room = client.CurrentRoom!;
        int wanted = RoomPlaces.Bots(room.CustomProperties);
        int present = BotParticipants(client) + Pending();
        int shortfall = wanted - present;
        if (shortfall <= 0) { shortSince = float.NaN; return; }
        if (float.IsNaN(shortSince)) { shortSince = Time.RealtimeSinceStartup; return; }
        if (Time.RealtimeSinceStartup - shortSince < TopUpGraceSeconds) return;
        shortSince = float.NaN;
        int missing = Math.Clamp(room.MaxPlayers - room.PlayerCount - Pending(), 0, shortfall);
        if (missing < shortfall)
        {
            log.LogInformation("Room '{Room}' has no place for {Count} of its bots: it wants {Wanted} now", room.Name,
                shortfall - missing, wanted - (shortfall - missing));
            ChangeWanted(client, missing - shortfall);
        }
        if (missing == 0) return;
        log.LogInformation("Room '{Room}' is {Missing} bots short: this copy takes them on", room.Name, missing);
        for (int i = 0; i < missing; i++) Spawn(client, RoomDifficulty(client));
    }

    private void Spawn(Multiplayer.Client.RoomClient client, BotDifficulty difficulty)
    {
        var room = client.CurrentRoom!;
        int number = FreeNumber(client);
        var network = NetworkSystem.Of(World);
        var server = network.ResolveServer();
        int mode = World.Prefs.GetInt(Strings.GameMode, 0);
        int level = World.Prefs.GetInt(Strings.LevelToBeLoaded, 0);
        string dir = Path.Combine(World.DataPath, "bots", number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var bot = new RoomBot(number, dir, server, (GameMode)mode, room.Name, level, difficulty, MatchSeconds);
        bots.Add(bot);
        log.LogInformation("{Bot} ({Difficulty}) joins room '{Room}'", bot.Name, difficulty, room.Name);
    }

    /// <summary>The lowest bot number whose name nobody in the room (nor a bot of ours on its way) carries.</summary>
    private int FreeNumber(Multiplayer.Client.RoomClient client)
    {
        for (int n = 0; ; n++)
        {
            string name = BotNames.Of(n);
            bool taken = false;
            for (int i = 0; i < bots.Count && !taken; i++) taken = bots[i].Name == name;
            var players = client.Players;
            for (int i = 0; i < players.Count && !taken; i++) taken = players[i].NickName == name;
            if (!taken) return n;
        }
    }

    private static int BotParticipants(Multiplayer.Client.RoomClient client)
    {
        int count = 0;
        var players = client.Players;
        for (int i = 0; i < players.Count; i++)
            if (BotNames.IsBot(players[i].NickName)) count++;
        return count;
    }

    /// <summary>Our bots on their way: not on the room's player list as this copy has it (names are unique in a room).</summary>
    private int Pending()
    {
        var players = NetworkSystem.Of(World).Client.Players;
        int count = 0;
        for (int i = 0; i < bots.Count; i++)
        {
            bool listed = false;
            for (int j = 0; j < players.Count && !listed; j++) listed = players[j].NickName == bots[i].Name;
            if (!listed) count++;
        }
        return count;
    }

    private static BotDifficulty RoomDifficulty(Multiplayer.Client.RoomClient client)
        => client.CurrentRoom!.CustomProperties.TryGetValue(DifficultyProperty, out var v) && v is int d && d is >= 0 and <= 2
            ? (BotDifficulty)d : BotDifficulty.Normal;

    private static void ChangeWanted(Multiplayer.Client.RoomClient client, int by)
    {
        var room = client.CurrentRoom;
        if (room == null) return;
        int wanted = RoomPlaces.Bots(room.CustomProperties);
        client.SetRoomProperties(new Dictionary<string, object?> { [BotsProperty] = Math.Max(0, wanted + by) });
    }

    private void DisposeAll(string why)
    {
        if (bots.Count == 0) return;
        log.LogInformation("{Count} bots leave: {Why}", bots.Count, why);
        for (int i = 0; i < bots.Count; i++) bots[i].Dispose();
        bots.Clear();
    }
}
