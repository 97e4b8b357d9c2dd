using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Server;

/// <summary>Runs a <see cref="RoomService"/> on its own thread, for the server process and for in-process use.</summary>
public sealed class RoomServiceHost : IDisposable
{
    private readonly RoomService service;
    private readonly ILogger logger;
    private Thread? thread;
    private volatile bool stopping;
    private volatile bool crashing;

    private RoomServiceHost(RoomService service, ILogger logger)
    {
        this.service = service;
        this.logger = logger;
    }

    public RoomService Service => service;

    public int Port => service.Port;

    /// <summary>Binds and starts serving; null when the port is taken.</summary>
    /// <param name="directory">The shared directory this shard joins once bound, or null to run alone.</param>
    public static RoomServiceHost? TryStart(ServerSettings settings, ILogger logger, Directory.ShardDirectory? directory = null)
    {
        LibraryLog.Install(logger);
        var service = new RoomService(settings, logger);
        if (directory is not null)
            service.AttachDirectory(directory);
        if (!service.Start())
        {
            service.Stop();
            return null;
        }
        var host = new RoomServiceHost(service, logger);
        host.thread = new Thread(host.Run) { IsBackground = true, Name = "Room service" };
        host.thread.Start();
        return host;
    }

    private void Run()
    {
        while (!stopping)
        {
            try
            {
                service.Poll();
            }
            catch (Exception e)
            {
                // A fault in one message's handling must not take every room down with it.
                logger.LogError(e, "Room service step failed");
            }
            Thread.Sleep(1);
        }
        if (crashing)
            service.Crash();
        else
            service.Stop();
    }

    /// <summary>Ends the service as a killed process would (tests of a shard dying): peers and the directory get no goodbye.</summary>
    public void Kill()
    {
        crashing = true;
        Stop();
    }

    public void Stop()
    {
        stopping = true;
        if (thread is not null && thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(5));
    }

    public void Dispose() => Stop();
}
