/*
 * Replaces the match's network with local actions: objects are created and destroyed in the
 * current world, while ownership, view calls and room properties are just written down. Tests read
 * the lists afterwards, and call SwitchMaster to play the part of a change of master.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

/// <summary>Networked objects made locally by prefab name (when registered), with every call recorded.</summary>
public sealed class RecordingNetwork : IMatchNetwork
{
    public readonly List<(string prefab, Vector3 position, object?[] data)> instantiated = new();
    public readonly List<SceneObject> destroyed = new();
    public readonly List<SceneObject> taken = new();
    /// <summary>
    /// A null "to" marks a call sent to the others; a number is the one actor addressed. The target
    /// object is not kept.
    /// </summary>
    public readonly List<(int? to, string method, object?[] args)> viewCalls = new();
    public readonly Dictionary<string, int> roomProperties = new();

    public SceneObject? Instantiate(string prefab, Vector3 position, Quaternion rotation, params object?[] data)
    {
        instantiated.Add((prefab, position, data));
        var w = World.Current;
        // An unregistered prefab name still yields an empty object of that name at the requested
        // place, so callers get something to work with.
        if (w.Prefabs.Contains(prefab)) return w.Prefabs.Instantiate(prefab, position, rotation);
        var o = new SceneObject(prefab);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    public void Destroy(SceneObject obj)
    {
        destroyed.Add(obj);
        obj.Destroy();
    }

    public void TakeOwnership(SceneObject obj) => taken.Add(obj);
    public void SendThroughView(SceneObject obj, int actor, string method, params object?[] args) => viewCalls.Add((actor, method, args));
    public void SendThroughViewToOthers(SceneObject obj, string method, params object?[] args) => viewCalls.Add((null, method, args));
    public void SetServiceRoomProperty(string key, int value) => roomProperties[key] = value;

    public event Action<int, int>? MasterClientSwitched;
    /// <summary>
    /// An event can be raised only from inside its class, so tests go through this method; without
    /// subscribers it does nothing.
    /// </summary>
    public void SwitchMaster(int oldMaster, int newMaster) => MasterClientSwitched?.Invoke(oldMaster, newMaster);
}
