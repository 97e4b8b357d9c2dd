/*
 * Runs a redis-server child process for tests. The constructor picks a port, then Start launches
 * the process and blocks until a PING is answered, so a caller holding an instance can connect at
 * once. Stop kills the process but leaves Port as it was, so a later Start brings a server back at
 * the same address without the earlier data. Dispose goes through Stop.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Holdout.Multiplayer.Tests.Shards;

/// <summary>A redis-server of the test's own on a free loopback port, nothing kept on disk; it can be stopped and started again on the same port.</summary>
public sealed class RedisServer : IDisposable
{
    /// <summary>
    /// Null whenever no server is held; Stop relies on this to be harmless when called twice or
    /// before Dispose.
    /// </summary>
    private Process? process;

    public RedisServer()
    {
        // Port 0 makes the system choose a free port. The number is read while the probe listens,
        // and the probe must let go before redis-server can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Start();
    }

    public int Port { get; }

    /// <summary>The redis-server binary on the PATH, or null (the tests that need it are skipped).</summary>
    public static string? Binary
    {
        get
        {
            foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
            {
                string candidate = Path.Combine(dir, "redis-server");
                // An empty PATH entry is skipped, since combining it would give a bare relative
                // name looked up in the current directory.
                if (dir.Length > 0 && File.Exists(candidate))
                    return candidate;
            }
            return null;
        }
    }

    public void Start()
    {
        var info = new ProcessStartInfo(Binary ?? throw new InvalidOperationException("redis-server is not installed"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no" })
            info.ArgumentList.Add(arg);
        process = Process.Start(info) ?? throw new InvalidOperationException("redis-server did not start");
        // Redirected output has to be drained, or a full pipe would block the server; the empty
        // handlers throw the lines away.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!Answers())
        {
            // A server that exits early, for example because its port is taken, fails here at once
            // instead of using up the ten seconds.
            if (process.HasExited || watch.ElapsedMilliseconds > 10_000)
                throw new InvalidOperationException($"redis-server on port {Port} did not answer");
            Thread.Sleep(20);
        }
    }

    /// <summary>Kills the server as an outage would.</summary>
    public void Stop()
    {
        if (process is null)
            return;
        if (!process.HasExited)
            process.Kill();
        // Kill does not wait for the process to end, so this wait lets the port come free before
        // another Start.
        process.WaitForExit(5000);
        process.Dispose();
        process = null;
    }

    private bool Answers()
    {
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect(IPAddress.Loopback, Port);
            var stream = tcp.GetStream();
            stream.ReadTimeout = 1000;
            // Redis accepts this plain-text form and replies "+PONG\r\n", 7 bytes, which fits the
            // buffer; any other reply counts as not ready and is retried.
            stream.Write("PING\r\n"u8);
            var buffer = new byte[16];
            int n = stream.Read(buffer);
            return Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
        catch (IOException)
        {
            // A read that exceeds the one-second timeout surfaces as an IOException, so a silent
            // server also means "not yet".
            return false;
        }
    }

    public void Dispose() => Stop();
}
