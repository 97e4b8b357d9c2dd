/*
 * Reads the port, host and data folder from the command line, checks the first two, then builds
 * the server and runs it until shutdown. Bad values and an InvalidDataException from Build end
 * with a message on the error stream and exit code 2; a normal stop returns 0.
 */
using System.CommandLine;
using Holdout.ContentServer;

var port = new Option<int>("--port") { Description = "TCP port to listen on.", DefaultValueFactory = _ => ContentServerOptions.DefaultPort };
var data = new Option<string?>("--data") { Description = "Folder with Config.xml and ads/ (default: the game's own, beside the server)." };
var host = new Option<string>("--host") { Description = "Address to listen on (default: this machine only).", DefaultValueFactory = _ => "127.0.0.1" };
var root = new RootCommand("Holdout content server: the remote configuration and the house adverts.") { port, data, host };
root.SetAction(parse =>
{
    int p = parse.GetValue(port);
    string h = parse.GetValue(host)!;
    if (p is < 1 or > 65535)
    {
        Console.Error.WriteLine($"--port: {p} is not a port (1 to 65535).");
        return 2;
    }
    // Build passes this text to IPAddress.Parse, which throws on a name such as localhost, so it
    // is tested here first.
    if (!System.Net.IPAddress.TryParse(h, out _))
    {
        Console.Error.WriteLine($"--host: '{h}' is not an IP address.");
        return 2;
    }
    WebApplication app;
    try
    {
        app = ContentServerApp.Build(new ContentServerOptions(parse.GetValue(data) ?? ContentServerOptions.DefaultDataDir, p, h));
    }
    catch (InvalidDataException e)
    {
        Console.Error.WriteLine("Content server not started: " + e.Message);
        return 2;
    }
    app.Run();
    return 0;
});
return root.Parse(args).Invoke();
