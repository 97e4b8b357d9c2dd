/*
 * Implements the networked-object side of IMatchNetwork explicitly, so these members are reached
 * only through that interface. Creation and destruction go through NetworkSystem, while ownership
 * requests and calls use the object's own NetworkView and do nothing when it has none. Master
 * changes from the election and property code pass through one raise method that feeds two
 * separate events.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Match;
using Holdout.Multiplayer;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.Net;

/// <summary>The networked-object work the match asks for, through each object's own view.</summary>
public sealed partial class NetworkManager
{
    private static readonly ILogger log = Log.For("Net");

    private Action<int, int>? matchMasterSwitched;

    event Action<int, int>? IMatchNetwork.MasterClientSwitched
    {
        add => matchMasterSwitched += value;
        remove => matchMasterSwitched -= value;
    }

    /// <summary>
    /// Callers store the new master first, so a handler that reads CurrentMaster already sees it.
    /// </summary>
    private void RaiseMasterClientSwitched(int oldMaster, int newMaster)
    {
        log.LogInformation("The master is now participant {New} (was {Old})", newMaster, oldMaster);
        MasterClientSwitched?.Invoke(oldMaster, newMaster);
        matchMasterSwitched?.Invoke(oldMaster, newMaster);
    }

    SceneObject? IMatchNetwork.Instantiate(string prefab, Vector3 position, Quaternion rotation, params object?[] data)
    {
        // NetworkSystem.Instantiate throws on an unregistered prefab; checking here turns that
        // into a log line and a null the caller must handle.
        if (!World.Prefabs.Contains(prefab))
        {
            log.LogError("No prefab named '{Prefab}' is registered; the networked object is not made", prefab);
            return null;
        }
        return system.Instantiate(prefab, position, rotation, 0, data);
    }

    void IMatchNetwork.Destroy(SceneObject obj)
    {
        var v = obj.GetComponent<NetworkView>();
        // Without a view the object is destroyed only here. With one, destruction may wait for
        // ownership, which DestroyWhenOwned does not request itself.
        if (v == null) obj.Destroy();
        else system.DestroyWhenOwned(v);
    }

    void IMatchNetwork.TakeOwnership(SceneObject obj) => obj.GetComponent<NetworkView>()?.RequestOwnership();

    void IMatchNetwork.SendThroughView(SceneObject obj, int actor, string method, params object?[] args) =>
        obj.GetComponent<NetworkView>()?.RPC(method, actor, args);

    void IMatchNetwork.SendThroughViewToOthers(SceneObject obj, string method, params object?[] args) =>
        obj.GetComponent<NetworkView>()?.RPC(method, RpcTarget.Others, args);

    void IMatchNetwork.SetServiceRoomProperty(string key, int value)
    {
        // The master property moves only through the master setter and its rules.
        if (key == MasterPropertyKey || !client.InRoom) return;
        client.SetRoomProperties(new Dictionary<string, object?> { [key] = value });
    }
}
