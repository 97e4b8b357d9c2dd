/*
 * Starts the real server as a separate dotnet process and drives it with Unix signals while one
 * client is connected. The order matters: the client connects first, SIGUSR1 then has a connection
 * to count, and SIGTERM comes last because it ends the process. Server output is gathered in the
 * background into one buffer, which the test searches for the expected log lines.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

/// <summary>The standalone server process: a clean stop on SIGTERM and its counters on request.</summary>
public sealed class ShutdownTests
{
    private static int FreeUdpPort()
    {
        // The socket is closed on return, which frees the port for the server process.
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private static void Signal(Process process, string signal)
    {
        // Process.Kill cannot send a chosen signal, so the kill command does; waiting for it means
        // the signal has been sent when this returns.
        using var kill = Process.Start("kill", $"-{signal} {process.Id}")!;
        kill.WaitForExit();
    }

    [Fact]
    public void SIGTERM_tells_every_client_within_a_second_logs_the_stop_and_exits_cleanly_and_SIGUSR1_logs_the_counters()
    {
        // Elsewhere the test returns early and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux())
            return;
        int port = FreeUdpPort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RoomServer.dll"));
        foreach (string arg in new[] { "--port", port.ToString(), "--app-id", TestNet.AppId })
            start.ArgumentList.Add(arg);
        using var server = Process.Start(start)!;
        var output = new StringBuilder();
        // Both streams raise their events on background threads, so each append and each read of
        // the buffer takes the same lock.
        server.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        server.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        string Output() { lock (output) return output.ToString(); }
        try
        {
            // TestNet also starts a service inside the test process, but the client below connects
            // to the child process's port instead.
            using var net = new TestNet();
            var client = net.NewClient();
            string? gone = null;
            client.Disconnected += reason => gone = reason;
            var watch = Stopwatch.StartNew();
            // The server needs time to start listening, so an attempt that ends in Disconnected is
            // repeated for up to 20 seconds.
            while (client.State != ClientState.Connected && watch.ElapsedMilliseconds < 20_000)
            {
                if (client.State == ClientState.Disconnected)
                    client.Connect("127.0.0.1", port, TestNet.AppId, TestNet.Version, "Ann");
                net.PumpFor(50);
            }
            Assert.Equal(ClientState.Connected, client.State);

            Signal(server, "USR1");
            net.Pump(() => Output().Contains("Counters: connections=1"), "the counters are logged on request", 10_000);

            Signal(server, "TERM");
            var stopWatch = Stopwatch.StartNew();
            // The limit is looser than the one second asserted next, so a slow notice fails with
            // its measured time rather than a timeout.
            net.Pump(() => gone is not null, "the client hears of the stop", 5_000);
            Assert.True(stopWatch.ElapsedMilliseconds < 1000, $"the client heard after {stopWatch.ElapsedMilliseconds} ms");
            Assert.True(server.WaitForExit(5_000), "the server exits");
            // The overload with a timeout may return before the redirected output is fully read;
            // this one waits for the end of both streams, so the log checks below see the last
            // lines.
            server.WaitForExit();
            Assert.Equal(0, server.ExitCode);
            Assert.Contains("Shutting down", Output());
            Assert.Contains("1 connected clients were told", Output());
        }
        finally
        {
            // Reached with a live process only when a step above failed; it keeps the server from
            // outliving the test.
            if (!server.HasExited)
                server.Kill();
        }
    }
}
