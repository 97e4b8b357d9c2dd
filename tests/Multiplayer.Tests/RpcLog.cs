/*
 * Appends calls to a list in arrival order through the client's RpcReceived event, so construct it
 * before the traffic of interest; earlier calls are not recorded.
 */
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

/// <summary>Records the calls one client receives.</summary>
public sealed class RpcLog
{
    public RpcLog(RoomClient client)
    {
        client.RpcReceived += (viewId, method, sender, args) => Calls.Add(new Call(viewId, method, sender, args));
    }

    public sealed record Call(int ViewId, string Method, int Sender, object?[] Args);

    public List<Call> Calls { get; } = new();

    public int Count(string method) => Calls.Count(c => c.Method == method);
}
