/*
 * Parses the command line, then either runs one measuring or fuzzing mode and exits, or serves
 * rooms until a signal arrives. The special modes are tested first, so the server settings are not
 * read when one of them is chosen. Serving resolves port, app id and directory from options,
 * environment and defaults, joins a shard directory if one was named, and starts the host. The
 * main thread then sleeps on an event that the signal handlers set, and stops the host itself.
 * Rejected settings end with code 2, a taken port or a failed fuzz run with 1.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Server;
using Holdout.Multiplayer.Server.Directory;
using Holdout.RoomServer.Directory;
using Holdout.RoomServer.Bench;
using Holdout.RoomServer.Fuzz;
using Microsoft.Extensions.Logging;

var portOption = new Option<int?>("--port") { Description = "UDP port to listen on (env HOLDOUT_PORT, default 5055)" };
var appIdOption = new Option<string?>("--app-id") { Description = "Application id clients must present (env HOLDOUT_APP_ID)" };
var versionOption = new Option<string?>("--game-version") { Description = "Game version clients must run (default 4.0)" };
var verboseOption = new Option<bool>("--verbose") { Description = "Log every connection" };
var benchOption = new Option<bool>("--bench") { Description = "Measure relay capacity over loopback and exit" };
// Read by the shard, voice and relay benchmarks, which clamp it to 1..30, so 0 measures for 1
// second and 100 for 30. The lobby benchmark and the fuzz run do not use it.
var benchSecondsOption = new Option<int>("--bench-seconds") { Description = "Seconds measured per load step", DefaultValueFactory = _ => 3 };
var benchClientsOption = new Option<int>("--bench-clients")
{
    Description = $"Clients per room in the benchmark (1..{RelayBenchmark.MaxClientsPerRoom})",
    DefaultValueFactory = _ => RelayBenchmark.DefaultClientsPerRoom,
};
var benchVoiceOption = new Option<bool>("--bench-voice") { Description = "Measure what one player talking without pause costs the room and its listeners, and exit" };
// Hidden keeps the option out of the help text. Its value is a mode handed to
// RelayBenchmark.RunChild.
var benchChildOption = new Option<string?>("--bench-child") { Hidden = true };
var benchLobbyOption = new Option<bool>("--bench-lobby") { Description = "Measure what a lobby of 1,000 rooms sends its members for one change, and exit" };
var fuzzOption = new Option<int?>("--fuzz") { Description = "Attack an in-process server for SECONDS while two players play, report and exit (1 on failure)" };
var fuzzSeedOption = new Option<int>("--fuzz-seed") { Description = "Seed of the fuzz run", DefaultValueFactory = _ => 1 };
var fuzzZzufOption = new Option<bool>("--fuzz-zzuf") { Description = "Also mutate real packets with zzuf (apt-get install zzuf)" };
var benchShardsOption = new Option<bool>("--bench-shards") { Description = "Measure rooms held at 10 Hz on one shard and on three shards through a Redis directory (needs redis-server), and exit" };
var directoryOption = new Option<string?>("--directory") { Description = "HOST:PORT of the Redis directory shared by the shards (env HOLDOUT_DIRECTORY; password in env HOLDOUT_DIRECTORY_PASSWORD)" };
var publicHostOption = new Option<string?>("--public-host") { Description = "Address clients of other shards are sent to for this shard's rooms (env HOLDOUT_PUBLIC_HOST; default: this machine's address toward the directory)" };

var root = new RootCommand("Holdout room service: lobbies, rooms and relay over UDP")
{
    portOption, appIdOption, versionOption, verboseOption, benchOption, benchVoiceOption, benchSecondsOption, benchClientsOption, benchChildOption, benchLobbyOption,
    fuzzOption, fuzzSeedOption, fuzzZzufOption, benchShardsOption, directoryOption, publicHostOption,
};

root.SetAction(parse =>
{
    // The range check comes before the mode is chosen, so an out-of-range count ends a plain
    // server start with code 2 as well.
    int benchClients = parse.GetValue(benchClientsOption);
    if (benchClients is < 1 or > RelayBenchmark.MaxClientsPerRoom)
    {
        Console.Error.WriteLine($"--bench-clients: {benchClients} is outside 1..{RelayBenchmark.MaxClientsPerRoom}");
        return 2;
    }
    RelayBenchmark.UseClientsPerRoom(benchClients);
    // Modes are tried in a fixed order and the first one given wins: --bench-shards together with
    // --bench runs only the shard benchmark. The pattern { } matches a non-null string, which is
    // how a given option is told from an absent one.
    if (parse.GetValue(benchChildOption) is { } childMode)
        return RelayBenchmark.RunChild(childMode, benchClients);
    if (parse.GetValue(benchShardsOption))
        return ShardBenchmark.Run(Math.Clamp(parse.GetValue(benchSecondsOption), 1, 30));
    if (parse.GetValue(benchVoiceOption))
        return VoiceBenchmark.Run(Math.Clamp(parse.GetValue(benchSecondsOption), 1, 30));
    if (parse.GetValue(benchLobbyOption))
        return LobbyBenchmark.Run(rooms: 1000, members: 20);
    if (parse.GetValue(benchOption))
        return RelayBenchmark.Run(Math.Clamp(parse.GetValue(benchSecondsOption), 1, 30), benchClients);
    if (parse.GetValue(fuzzOption) is { } fuzzSeconds)
    {
        // The fuzz run has its own logger, quieter than the server's: Warning unless --verbose
        // lowers it to Debug, where serving starts at Information.
        using var fuzzLogs = LoggerFactory.Create(builder =>
        {
            builder.AddSimpleConsole(o => o.TimestampFormat = "HH:mm:ss ");
            builder.SetMinimumLevel(parse.GetValue(verboseOption) ? LogLevel.Debug : LogLevel.Warning);
        });
        var report = FuzzHarness.Run(Math.Clamp(fuzzSeconds, 1, 24 * 3600), parse.GetValue(fuzzSeedOption), parse.GetValue(fuzzZzufOption), fuzzLogs.CreateLogger("RoomServer"));
        Console.WriteLine((report.Passed ? "Fuzz run passed: " : "Fuzz run FAILED: ") + report);
        return report.Passed ? 0 : 1;
    }

    var settings = new ServerSettings
    {
        GameVersion = parse.GetValue(versionOption) ?? ServerSettings.DefaultGameVersion,
    };
    string? portText = Environment.GetEnvironmentVariable("HOLDOUT_PORT");
    int? port = parse.GetValue(portOption);
    // The variable is parsed only when --port is absent, so --port 6000 starts even if
    // HOLDOUT_PORT holds text that is no number. A blank variable counts as unset and leads to the
    // default port.
    if (port is null && !string.IsNullOrWhiteSpace(portText))
    {
        if (!int.TryParse(portText, out int envPort))
        {
            Console.Error.WriteLine($"HOLDOUT_PORT is not a number: \"{portText}\"");
            return 2;
        }
        port = envPort;
    }
    settings.Port = port ?? ServerSettings.DefaultPort;
    if (settings.Port is < 0 or > 65535)
    {
        Console.Error.WriteLine($"Port {settings.Port} is outside 0..65535");
        return 2;
    }
    settings.AppId = parse.GetValue(appIdOption) ?? Environment.GetEnvironmentVariable("HOLDOUT_APP_ID") ?? ServerSettings.DefaultAppId;

    string? directoryText = parse.GetValue(directoryOption) ?? Environment.GetEnvironmentVariable("HOLDOUT_DIRECTORY");
    // The default value has port 0, and that is what later means no directory: TryParse fills it
    // in only when text was given.
    ServerAddress directoryAddress = default;
    if (!string.IsNullOrWhiteSpace(directoryText) && !ServerAddress.TryParse(directoryText.Trim(), out directoryAddress))
    {
        Console.Error.WriteLine($"The directory must be HOST:PORT, not \"{directoryText}\"");
        return 2;
    }

    using var loggerFactory = LoggerFactory.Create(builder =>
    {
        builder.AddSimpleConsole(o => o.TimestampFormat = "HH:mm:ss ");
        builder.SetMinimumLevel(parse.GetValue(verboseOption) ? LogLevel.Debug : LogLevel.Information);
    });
    var logger = loggerFactory.CreateLogger("RoomServer");
    ShardDirectory? directory = null;
    if (directoryAddress.Port != 0)
    {
        string publicHost;
        try
        {
            publicHost = ShardAddressing.PublicHost(parse.GetValue(publicHostOption) ?? Environment.GetEnvironmentVariable("HOLDOUT_PUBLIC_HOST"), directoryAddress.Host);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            logger.LogError("The shard's public address could not be worked out: {Error}", e.Message);
            return 2;
        }
        // The key prefix is made from app id and game version, so both must be settled before this
        // point. The password is taken from the environment and has no command line option.
        var store = new RedisDirectoryStore(directoryAddress.Host, directoryAddress.Port, ShardKeys.Prefix(settings.AppId, settings.GameVersion),
            Environment.GetEnvironmentVariable("HOLDOUT_DIRECTORY_PASSWORD"));
        directory = new ShardDirectory(store, new DirectorySettings { PublicHost = publicHost }, logger);
        logger.LogInformation("Shard {Shard} joins the directory at {Directory}; clients are sent to {Host}", directory.ShardId, directoryAddress, publicHost);
    }
    // Declared after the logger factory, so it is disposed before it and can still log while
    // closing. A null result is taken to mean that the port is in use.
    using var host = RoomServiceHost.TryStart(settings, logger, directory);
    if (host is null)
    {
        logger.LogError("UDP port {Port} is already in use", settings.Port);
        return 1;
    }

    // SIGTERM and Ctrl+C stop the service here, on the main thread, with every client told; cancelling the
    // default action keeps the runtime from ending the process before that is done.
    using var stop = new ManualResetEventSlim();
    using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
    {
        context.Cancel = true;
        stop.Set();
    });
    using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context =>
    {
        context.Cancel = true;
        stop.Set();
    });
    // kill -USR1 asks for the counters line at once.
    const int LinuxSigUsr1 = 10;
    // PosixSignal names no SIGUSR1, but Create also accepts a raw platform number cast to the
    // enum. The number is the Linux one, hence the system check; elsewhere the variable is null,
    // which using permits. Cancel matters here because the default action of SIGUSR1 ends the
    // process.
    using var onCounters = OperatingSystem.IsLinux()
        ? PosixSignalRegistration.Create((PosixSignal)LinuxSigUsr1, context =>
        {
            context.Cancel = true;
            host.Service.RequestCountersLog();
        })
        : null;
    stop.Wait();
    logger.LogInformation("Shutting down");
    // Called explicitly before the return, so the host is stopped while the signal handlers are
    // still registered; the using declarations are unwound afterwards, last one first.
    host.Stop();
    return 0;
});

return root.Parse(args).Invoke();
