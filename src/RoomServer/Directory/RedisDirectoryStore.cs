/*
 * Stores one shard's address, load, rooms and room names in Redis and reads what the other shards
 * stored. Heartbeat keeps the shard's keys from expiring, TryReserveName and PublishRooms claim
 * names through one shared Lua function, and Leave deletes the keys at once. The version field in
 * a shard's record links writers to readers: publishing changes it, and ReadOthers fetches a
 * shard's rooms only when it differs from the cached one. ReadOthers uses a cache and a scratch
 * list without a lock, so calls to it on one store must not overlap. Redis is reached through Db,
 * which connects on first use.
 */
using System.Globalization;
using Holdout.Multiplayer.Server.Directory;
using StackExchange.Redis;

namespace Holdout.RoomServer.Directory;

/// <summary>
/// The shard directory in Redis. Per shard: a hash with its address and load, a hash of its rooms (field: lobby
/// and name, value: the encoded listing), both expiring unless the shard's heartbeat renews them, and one key per
/// room name naming the shard that holds it (renewed with the heartbeat too). A set lists the shard ids; readers
/// drop the ids whose record expired. Every multi-step change runs as one Lua script, so it is atomic.
/// </summary>
public sealed class RedisDirectoryStore : IDirectoryStore
{
    /// <summary>
    /// Returns 1 if the record was still there, 0 if it was new or had expired. A live record keeps
    /// its version, so a heartbeat doesn't make readers fetch rooms again; a new one needs a
    /// version here because the publish scripts only update an existing record. Room fields double
    /// as the ends of the name keys, which is how the loop finds the names to renew.
    /// </summary>
    private const string HeartbeatScript = """
        local existed = redis.call('EXISTS', KEYS[1])
        redis.call('HSET', KEYS[1], 'host', ARGV[1], 'port', ARGV[2], 'connections', ARGV[3], 'rooms', ARGV[4], 'inrooms', ARGV[5])
        if existed == 0 then redis.call('HSET', KEYS[1], 'version', ARGV[7]) end
        redis.call('PEXPIRE', KEYS[1], ARGV[6])
        redis.call('PEXPIRE', KEYS[2], ARGV[6])
        for _, field in ipairs(redis.call('HKEYS', KEYS[2])) do
            redis.call('PEXPIRE', ARGV[9] .. field, ARGV[6])
        end
        redis.call('SADD', KEYS[3], ARGV[8])
        return existed
        """;

    // A name is free when unheld, held by this shard, or held by a shard whose record has expired.
    private const string ReserveFunction = """
        local function reserve(nameKey, shard, shardPrefix, expiry)
            local owner = redis.call('GET', nameKey)
            if owner and owner ~= shard and redis.call('EXISTS', shardPrefix .. owner) == 1 then return false end
            redis.call('SET', nameKey, shard, 'PX', expiry)
            return true
        end
        """;

    /// <summary>
    /// Numbers are returned because Redis turns a Lua false into a nil reply, which would not read
    /// as 0 in the same plain way.
    /// </summary>
    private const string ReserveScript = ReserveFunction + "\n" + """
        if reserve(KEYS[1], ARGV[1], ARGV[2], ARGV[3]) then return 1 end
        return 0
        """;

    // ARGV: shard, expiry, version, name prefix, shard prefix, upsert count, field/value pairs, removed fields.
    // A room whose name another live shard holds (made twice while the directory was away) stays unlisted.
    private const string PublishScript = ReserveFunction + "\n" + """
        local n = tonumber(ARGV[6])
        local i = 7
        for k = 1, n do
            if reserve(ARGV[4] .. ARGV[i], ARGV[1], ARGV[5], ARGV[2]) then
                redis.call('HSET', KEYS[1], ARGV[i], ARGV[i + 1])
            end
            i = i + 2
        end
        while i <= #ARGV do
            redis.call('HDEL', KEYS[1], ARGV[i])
            local nameKey = ARGV[4] .. ARGV[i]
            if redis.call('GET', nameKey) == ARGV[1] then redis.call('DEL', nameKey) end
            i = i + 1
        end
        redis.call('PEXPIRE', KEYS[1], ARGV[2])
        if redis.call('EXISTS', KEYS[2]) == 1 then redis.call('HSET', KEYS[2], 'version', ARGV[3]) end
        return 1
        """;

    // Same arguments, no removals: the shard's whole set, each name reserved again. Returns the fields it lost.
    private const string ReplaceScript = ReserveFunction + "\n" + """
        redis.call('DEL', KEYS[1])
        local lost = {}
        local n = tonumber(ARGV[6])
        local i = 7
        for k = 1, n do
            if reserve(ARGV[4] .. ARGV[i], ARGV[1], ARGV[5], ARGV[2]) then
                redis.call('HSET', KEYS[1], ARGV[i], ARGV[i + 1])
            else
                table.insert(lost, ARGV[i])
            end
            i = i + 2
        end
        redis.call('PEXPIRE', KEYS[1], ARGV[2])
        if redis.call('EXISTS', KEYS[2]) == 1 then redis.call('HSET', KEYS[2], 'version', ARGV[3]) end
        return lost
        """;

    /// <summary>
    /// The names are found through the rooms hash, so they must be released before it is deleted. A
    /// name is deleted only if this shard still owns it, since another may have taken it after an
    /// expiry. A name reserved but not yet published isn't in the hash and runs out by itself.
    /// </summary>
    private const string LeaveScript = """
        for _, field in ipairs(redis.call('HKEYS', KEYS[1])) do
            local nameKey = ARGV[2] .. field
            if redis.call('GET', nameKey) == ARGV[1] then redis.call('DEL', nameKey) end
        end
        redis.call('DEL', KEYS[1], KEYS[2])
        redis.call('SREM', KEYS[3], ARGV[1])
        return 1
        """;

    private readonly ConfigurationOptions options;
    /// <summary>
    /// With the prefix "g:" and a shard "a", the record is "g:shard:a" and its rooms "g:rooms:a"; a
    /// name key is "g:name:" followed by the room's field. The scripts build some of these keys
    /// from the prefixes, so both sides must agree.
    /// </summary>
    private readonly string shardsKey;
    private readonly string shardPrefix;
    private readonly string roomsPrefix;
    private readonly string namePrefix;
    /// <summary>
    /// By shard id, the rooms as decoded when its record carried that version.
    /// </summary>
    private readonly Dictionary<string, (string Version, RoomListing[] Rooms)> roomCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Reused by each ReadOthers call; the snapshot gets a copy, so clearing it doesn't touch
    /// earlier snapshots.
    /// </summary>
    private readonly List<ShardRecord> shardScratch = new();
    private ConnectionMultiplexer? connection;
    /// <summary>
    /// Starting from the clock times 1000 puts a restarted shard above the versions it used before,
    /// as long as it drew fewer than 1000 per millisecond. A repeated version would leave readers
    /// on their old cached rooms.
    /// </summary>
    private long versionBase = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() * 1000;

    /// <param name="keyPrefix">Keeps apps and game versions apart in one Redis (shards of different versions must not meet).</param>
    public RedisDirectoryStore(string host, int port, string keyPrefix, string? password = null, int timeoutMs = 1000)
    {
        Description = $"{host}:{port}";
        // Connect returns even when Redis is away and the multiplexer keeps retrying in the
        // background, which is why Db tests the connection itself. With FailFast, commands fail at
        // once while disconnected instead of queueing up and running late.
        options = new ConfigurationOptions
        {
            AbortOnConnectFail = false,
            ConnectTimeout = timeoutMs,
            SyncTimeout = timeoutMs,
            AsyncTimeout = timeoutMs,
            ConnectRetry = 1,
            ReconnectRetryPolicy = new LinearRetry(500),
            BacklogPolicy = BacklogPolicy.FailFast,
            ClientName = "holdout-shard",
            Password = string.IsNullOrEmpty(password) ? null : password,
        };
        options.EndPoints.Add(host, port);
        shardsKey = keyPrefix + "shards";
        shardPrefix = keyPrefix + "shard:";
        roomsPrefix = keyPrefix + "rooms:";
        namePrefix = keyPrefix + "name:";
    }

    public string Description { get; }

    private IDatabase Db
    {
        get
        {
            connection ??= ConnectionMultiplexer.Connect(options);
            // While Redis is away, callers get an IOException here before a command is sent; the
            // multiplexer is kept, so a later call works once it has reconnected.
            if (!connection.IsConnected)
                throw new IOException("No connection to Redis at " + Description);
            return connection.GetDatabase();
        }
    }

    /// <summary>
    /// The interlocked step gives concurrent callers different versions.
    /// </summary>
    private string NextVersion() => Interlocked.Increment(ref versionBase).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Fractions are cut off, so 2.5 seconds gives "2500" and anything under a millisecond gives
    /// "0". PEXPIRE with 0 deletes the key, so an expiry must be at least one millisecond.
    /// </summary>
    private static string Ms(TimeSpan t) => ((long)t.TotalMilliseconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// False means the record was missing, and the rooms published under it may have expired too,
    /// so they may need publishing again.
    /// </summary>
    public bool Heartbeat(ShardRecord self, TimeSpan expiry)
    {
        // The scripts address these by position, counted from 1: the version is ARGV[7] and the
        // name prefix ARGV[9]. A change of order has to be made in both places.
        var result = Db.ScriptEvaluate(HeartbeatScript,
            new RedisKey[] { shardPrefix + self.Id, roomsPrefix + self.Id, shardsKey },
            new RedisValue[] { self.Host, self.Port, self.Connections, self.Rooms, self.PlayersInRooms, Ms(expiry), NextVersion(), self.Id, namePrefix });
        return (long)result == 1;
    }

    /// <summary>
    /// True also when this shard already holds the name, which restarts its time. The hold lasts
    /// ten seconds unless a publish renews it; heartbeats renew only names whose room is in the
    /// rooms hash.
    /// </summary>
    public bool TryReserveName(string shard, RoomKey key)
    {
        var result = Db.ScriptEvaluate(ReserveScript,
            new RedisKey[] { namePrefix + RoomListingCodec.Field(key) },
            new RedisValue[] { shard, shardPrefix, "10000" });
        return (long)result == 1;
    }

    /// <summary>
    /// With replaceAll the upserts become the shard's whole set, removals are ignored, and the
    /// result lists the rooms whose names another live shard holds. Otherwise the result is empty,
    /// even if the script left such a room unlisted.
    /// </summary>
    public IReadOnlyList<RoomKey> PublishRooms(string shard, IReadOnlyList<RoomListing> upserts, IReadOnlyList<RoomKey> removals, bool replaceAll, TimeSpan expiry)
    {
        // The size must be exact, because the publish script takes whatever follows the pairs as
        // removals. Two upserts and one removal need 6 + 4 + 1 = 11 entries.
        var args = new RedisValue[6 + upserts.Count * 2 + (replaceAll ? 0 : removals.Count)];
        args[0] = shard;
        args[1] = Ms(expiry);
        args[2] = NextVersion();
        args[3] = namePrefix;
        args[4] = shardPrefix;
        args[5] = upserts.Count;
        // Index 6 here is ARGV[7] in the scripts, where both loops begin.
        int at = 6;
        for (int i = 0; i < upserts.Count; i++)
        {
            args[at++] = RoomListingCodec.Field(upserts[i].Key);
            args[at++] = RoomListingCodec.Encode(upserts[i]);
        }
        // The rooms hash comes first here and the record second, the reverse of Heartbeat.
        var keys = new RedisKey[] { roomsPrefix + shard, shardPrefix + shard };
        if (!replaceAll)
        {
            for (int i = 0; i < removals.Count; i++)
                args[at++] = RoomListingCodec.Field(removals[i]);
            Db.ScriptEvaluate(PublishScript, keys, args);
            return Array.Empty<RoomKey>();
        }
        var lost = (RedisResult[]?)Db.ScriptEvaluate(ReplaceScript, keys, args) ?? Array.Empty<RedisResult>();
        var lostKeys = new List<RoomKey>(lost.Length);
        foreach (var field in lost)
        {
            string text = (string?)field ?? string.Empty;
            // A field is split at its first line break: "Survival\nroom-1" becomes lobby Survival
            // and name room-1. Text without one is skipped.
            int split = text.IndexOf('\n');
            if (split >= 0)
                lostKeys.Add(new RoomKey(text[..split], text[(split + 1)..]));
        }
        return lostKeys;
    }

    /// <summary>
    /// Makes several round trips, so the snapshot isn't one atomic view of the directory.
    /// </summary>
    public DirectorySnapshot ReadOthers(string shard)
    {
        var db = Db;
        shardScratch.Clear();
        var rooms = new List<RoomListing>();
        foreach (var member in db.SetMembers(shardsKey))
        {
            string id = member.ToString();
            if (id == shard || id.Length == 0)
                continue;
            var fields = db.HashGetAll(shardPrefix + id);
            // A shard that comes back is listed again, since its heartbeat adds the id to the set.
            if (fields.Length == 0)
            {
                // Expired: the shard is gone.
                db.SetRemove(shardsKey, id);
                roomCache.Remove(id);
                continue;
            }
            // A record without a usable address is left out of this snapshot, but its id stays in
            // the set.
            if (!TryReadShard(id, fields, out var record, out string version))
                continue;
            shardScratch.Add(record);
            if (!roomCache.TryGetValue(id, out var cached) || cached.Version != version)
            {
                // The version was read before the rooms. If a publish lands in between, newer
                // rooms are cached under the old version and the next read fetches them again; the
                // other order could keep old rooms under the new version.
                cached = (version, ReadRooms(db, id));
                roomCache[id] = cached;
            }
            rooms.AddRange(cached.Rooms);
        }
        // Forget cached rooms of shards no longer in the set.
        if (roomCache.Count > shardScratch.Count)
        {
            // Each shard in the scratch list also has a cache entry, so a larger cache means that
            // some entries are stale.
            var live = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in shardScratch)
                live.Add(s.Id);
            foreach (var id in roomCache.Keys.ToArray())
            {
                if (!live.Contains(id))
                    roomCache.Remove(id);
            }
        }
        return new DirectorySnapshot(shardScratch.ToArray(), rooms);
    }

    /// <summary>
    /// Numbers that don't parse become 0 and unknown fields are ignored. A port of "abc" thus ends
    /// as 0 and the record is refused, while negative counts are only raised to 0.
    /// </summary>
    private static bool TryReadShard(string id, HashEntry[] fields, out ShardRecord record, out string version)
    {
        string host = string.Empty;
        int port = 0, connections = 0, rooms = 0, inRooms = 0;
        version = string.Empty;
        foreach (var field in fields)
        {
            switch (field.Name.ToString())
            {
                case "host": host = field.Value.ToString(); break;
                case "port": _ = int.TryParse(field.Value.ToString(), out port); break;
                case "connections": _ = int.TryParse(field.Value.ToString(), out connections); break;
                case "rooms": _ = int.TryParse(field.Value.ToString(), out rooms); break;
                case "inrooms": _ = int.TryParse(field.Value.ToString(), out inRooms); break;
                case "version": version = field.Value.ToString(); break;
            }
        }
        record = new ShardRecord(id, host, port, Math.Max(0, connections), Math.Max(0, rooms), Math.Max(0, inRooms));
        // A record that names no reachable address is not a shard a client can be sent to.
        return host.Length is > 0 and <= 255 && port is > 0 and <= 65535;
    }

    /// <summary>A shard's rooms; entries that do not decode (another writer, another format) are skipped.</summary>
    private RoomListing[] ReadRooms(IDatabase db, string id)
    {
        // An expired or missing hash yields no entries, and so an empty array rather than an
        // error.
        var entries = db.HashGetAll(roomsPrefix + id);
        var rooms = new List<RoomListing>(entries.Length);
        foreach (var entry in entries)
        {
            byte[]? value = entry.Value;
            if (value is not null && RoomListingCodec.TryDecode(value, id, out var listing))
                rooms.Add(listing);
        }
        return rooms.ToArray();
    }

    /// <summary>
    /// Frees the room names immediately, where a shard that just vanishes holds them until its
    /// record expires.
    /// </summary>
    public void Leave(string shard) =>
        Db.ScriptEvaluate(LeaveScript,
            new RedisKey[] { roomsPrefix + shard, shardPrefix + shard, shardsKey },
            new RedisValue[] { shard, namePrefix });

    public void Dispose()
    {
        connection?.Dispose();
        // Clearing the field means a later call through Db would connect anew instead of using the
        // disposed connection.
        connection = null;
    }
}
