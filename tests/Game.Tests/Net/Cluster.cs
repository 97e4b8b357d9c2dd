using System.Diagnostics;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Multiplayer.Client;

namespace Holdout.Game.Tests.Net;

/// <summary>A room server and the participants of one test, stepped in turn in this thread.</summary>
public sealed class Cluster : IDisposable
{
    private readonly List<Participant> participants = new();
    private readonly List<RoomClient> raw = new();
    private int nextSeed = 1;

    public TestRoomServer Server { get; } = new();

    public Participant Add(string name)
    {
        var p = new Participant(Server.Port, name, nextSeed++);
        participants.Add(p);
        return p;
    }

    /// <summary>A participant that joined the room through the quick join and holds the match state.</summary>
    public Participant Joined(string name, string room = "Ruins", int level = 0)
    {
        var p = Add(name);
        p.QuickJoin(room, level);
        Step(() => p.Mode != null && p.With(() => p.M.levelState) != (int)LevelState.None, $"{name} joins {room} and gets the state");
        return p;
    }

    /// <summary>Runs whole frames of every world in turn until the condition holds.</summary>
    public void Step(Func<bool> until, string what, int timeoutMs = 20_000)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var p in participants) p.Step();
            foreach (var c in raw) c.Service();
            if (until()) return;
            if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("Timed out waiting until: " + what);
            Thread.Sleep(1);
        }
    }

    /// <summary>Services only the connections, so no world's clock moves while messages travel.</summary>
    public void Pump(Func<bool> until, string what, int timeoutMs = 20_000)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var p in participants) p.PumpNetwork();
            foreach (var c in raw) c.Service();
            if (until()) return;
            if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("Timed out waiting until: " + what);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Waits until everything <paramref name="from"/> sent so far reached <paramref name="to"/> and everything
    /// <paramref name="to"/> sent in reply came back (calls of one sender arrive in order), without moving clocks.
    /// </summary>
    public void RoundTrip(Participant from, Participant to)
    {
        string ping = "ping " + Guid.NewGuid().ToString("N");
        string pong = "pong " + Guid.NewGuid().ToString("N");
        from.Do(() => Holdout.Game.Net.NetworkManager.SendGameLog(ping));
        Pump(() => to.Log.Lines.Contains(ping), to.Name + " hears " + from.Name);
        to.Do(() => Holdout.Game.Net.NetworkManager.SendGameLog(pong));
        Pump(() => from.Log.Lines.Contains(pong), from.Name + " hears " + to.Name);
    }

    /// <summary>Steps every world for a stretch of wall-clock time (to show something does not happen).</summary>
    public void StepFor(int milliseconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            foreach (var p in participants) p.Step();
            foreach (var c in raw) c.Service();
            Thread.Sleep(1);
        }
    }

    /// <summary>A bare client in the room that sends whatever a test makes it send (a cheater).</summary>
    public RoomClient Intruder(string name, string room = "Ruins")
    {
        var c = new RoomClient { SendRate = 200 };
        raw.Add(c);
        c.Connect("127.0.0.1", Server.Port, NetworkSettings.AppId, NetworkSettings.GameVersion, name);
        Pump(() => c.State == ClientState.Connected, name + " connects");
        c.JoinLobby("Survival");
        Pump(() => c.InLobby, name + " joins the lobby");
        c.JoinRoom(room);
        Pump(() => c.InRoom, name + " joins " + room);
        return c;
    }

    public void Dispose()
    {
        foreach (var c in raw) c.Dispose();
        foreach (var p in participants) p.Dispose();
        Server.Dispose();
    }
}
