using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Match;

/// <summary>
/// The room-service work the match needs beyond <see cref="Net.ISession"/>: networked objects, calls through
/// an object's own view and the room list's properties. The network layer implements it; an online level's
/// <see cref="MatchContext"/> holds it.
/// </summary>
public interface IMatchNetwork
{
    /// <summary>Creates a networked object by prefab name, owned by this participant, with instantiation data.</summary>
    SceneObject? Instantiate(string prefab, Vector3 position, Quaternion rotation, params object?[] data);
    /// <summary>Destroys a networked object everywhere (its owner's right).</summary>
    void Destroy(SceneObject obj);
    /// <summary>Asks that this participant owns the object's view from now on.</summary>
    void TakeOwnership(SceneObject obj);
    /// <summary>Sends a call through the object's own view to one participant.</summary>
    void SendThroughView(SceneObject obj, int actor, string method, params object?[] args);
    /// <summary>Sends a call through the object's own view to every other participant.</summary>
    void SendThroughViewToOthers(SceneObject obj, string method, params object?[] args);
    /// <summary>A room property of the service itself, shown in the lobby's room list ("wave").</summary>
    void SetServiceRoomProperty(string key, int value);
    /// <summary>Raised with (old master, new master) when the game's master changes.</summary>
    event Action<int, int>? MasterClientSwitched;
}
