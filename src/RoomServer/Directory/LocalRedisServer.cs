/*
 * Runs redis-server as a child process on a loopback port chosen once in the constructor. Start
 * returns only after the server has answered a PING, so a caller can connect right away, and
 * throws if that fails. Stop kills the process and Start may then be called again on the same
 * Port. Callers can test Binary first, since construction throws without it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Holdout.RoomServer.Directory;

/// <summary>
/// A redis-server of one's own on a free loopback port, nothing kept on disk, for tests and the shard bench; it can
/// be stopped (as an outage) and started again on the same port.
/// </summary>
public sealed class LocalRedisServer : IDisposable
{
    private Process? process;

    public LocalRedisServer()
    {
        // Port 0 makes the system pick a free port. The probe has to release it before
        // redis-server can bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Start();
    }

    public int Port { get; }

    /// <summary>The redis-server binary on the PATH, or null.</summary>
    public static string? Binary
    {
        get
        {
            foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
            {
                string candidate = Path.Combine(dir, "redis-server");
                // An empty PATH entry is skipped, as it would otherwise look in the current
                // directory.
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
        // Without daemonizing, the server stays in this child process, so HasExited and Kill act
        // on the server itself.
        foreach (string arg in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no" })
            info.ArgumentList.Add(arg);
        process = Process.Start(info) ?? throw new InvalidOperationException("redis-server did not start");
        // Redirected output has to be read even though it is discarded; a full pipe would block
        // the server as it writes.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!Answers())
        {
            // An early exit fails at once instead of using up the ten seconds.
            if (process.HasExited || watch.ElapsedMilliseconds > 10_000)
                throw new InvalidOperationException($"redis-server on port {Port} did not answer");
            Thread.Sleep(20);
        }
    }

    /// <summary>Kills the server as an outage would.</summary>
    public void Stop()
    {
        // The field is null after a stop, so calling Dispose after Stop does nothing.
        if (process is null)
            return;
        if (!process.HasExited)
            process.Kill();
        // Waiting for the exit lets the port go before a later Start binds it again.
        process.WaitForExit(5000);
        process.Dispose();
        process = null;
    }

    private bool Answers()
    {
        // A refused connection or a read timeout only means "not yet": both become false and Start
        // polls again.
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect(IPAddress.Loopback, Port);
            var stream = tcp.GetStream();
            stream.ReadTimeout = 1000;
            stream.Write("PING\r\n"u8);
            var buffer = new byte[16];
            int n = stream.Read(buffer);
            // A connection closed without a reply reads 0 bytes, which gives an empty text and so
            // false.
            return Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Dispose() => Stop();
}
