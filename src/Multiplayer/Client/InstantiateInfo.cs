using System.Numerics;

namespace Holdout.Multiplayer.Client;

/// <summary>A networked object to create: the game builds the prefab and binds its view to <see cref="ViewId"/>.</summary>
public sealed record InstantiateInfo(
    int ViewId,
    int Owner,
    string Prefab,
    Vector3 Position,
    Quaternion Rotation,
    byte Group,
    object?[] Data,
    bool IsLocal);
