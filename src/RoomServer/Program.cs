using System.CommandLine;
using Holdout.Multiplayer.Server;
using Holdout.RoomServer.Bench;
using Microsoft.Extensions.Logging;

var portOption = new Option<int?>("--port") { Description = "UDP port to listen on (env HOLDOUT_PORT, default 5055)" };
var appIdOption = new Option<string?>("--app-id") { Description = "Application id clients must present (env HOLDOUT_APP_ID)" };
var versionOption = new Option<string?>("--game-version") { Description = "Game version clients must run (default 4.0)" };
var verboseOption = new Option<bool>("--verbose") { Description = "Log every connection" };
var benchOption = new Option<bool>("--bench") { Description = "Measure relay capacity over loopback and exit" };
var benchSecondsOption = new Option<int>("--bench-seconds") { Description = "Seconds measured per load step", DefaultValueFactory = _ => 3 };
var benchClientsOption = new Option<int>("--bench-clients")
{
    Description = $"Clients per room in the benchmark (1..{RelayBenchmark.MaxClientsPerRoom})",
    DefaultValueFactory = _ => RelayBenchmark.DefaultClientsPerRoom,
};
var benchVoiceOption = new Option<bool>("--bench-voice") { Description = "Measure what one player talking without pause costs the room and its listeners, and exit" };
var benchChildOption = new Option<string?>("--bench-child") { Hidden = true };
var benchLobbyOption = new Option<bool>("--bench-lobby") { Description = "Measure what a lobby of 1,000 rooms sends its members for one change, and exit" };

var root = new RootCommand("Holdout room service: lobbies, rooms and relay over UDP")
{
    portOption, appIdOption, versionOption, verboseOption, benchOption, benchVoiceOption, benchSecondsOption, benchClientsOption, benchChildOption, benchLobbyOption,
};

root.SetAction(parse =>
{
    int benchClients = parse.GetValue(benchClientsOption);
    if (benchClients is < 1 or > RelayBenchmark.MaxClientsPerRoom)
    {
        Console.Error.WriteLine($"--bench-clients: {benchClients} is outside 1..{RelayBenchmark.MaxClientsPerRoom}");
        return 2;
    }
    if (parse.GetValue(benchChildOption) is { } childMode)
        return RelayBenchmark.RunChild(childMode, benchClients);
    if (parse.GetValue(benchVoiceOption))
        return VoiceBenchmark.Run(Math.Clamp(parse.GetValue(benchSecondsOption), 1, 30));
    if (parse.GetValue(benchLobbyOption))
        return LobbyBenchmark.Run(rooms: 1000, members: 20);
    if (parse.GetValue(benchOption))
        return RelayBenchmark.Run(Math.Clamp(parse.GetValue(benchSecondsOption), 1, 30), benchClients);

    var settings = new ServerSettings
    {
        GameVersion = parse.GetValue(versionOption) ?? ServerSettings.DefaultGameVersion,
    };
    string? portText = Environment.GetEnvironmentVariable("HOLDOUT_PORT");
    int? port = parse.GetValue(portOption);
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

    using var loggerFactory = LoggerFactory.Create(builder =>
    {
        builder.AddSimpleConsole(o => o.TimestampFormat = "HH:mm:ss ");
        builder.SetMinimumLevel(parse.GetValue(verboseOption) ? LogLevel.Debug : LogLevel.Information);
    });
    var logger = loggerFactory.CreateLogger("RoomServer");
    using var host = RoomServiceHost.TryStart(settings, logger);
    if (host is null)
    {
        logger.LogError("UDP port {Port} is already in use", settings.Port);
        return 1;
    }

    using var stop = new ManualResetEventSlim();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        stop.Set();
    };
    AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
    stop.Wait();
    logger.LogInformation("Shutting down");
    host.Stop();
    return 0;
});

return root.Parse(args).Invoke();
