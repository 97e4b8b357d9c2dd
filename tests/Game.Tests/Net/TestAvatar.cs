using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Net;

/// <summary>Stands in for the soldier avatar: joins the roster on every participant, its owner marks itself ready.</summary>
public sealed class TestAvatar : Behaviour
{
    public const string Prefab = "FpsOnline";

    public static SceneObject Build(Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject(Prefab);
        obj.AddComponent<NetworkView>();
        obj.AddComponent<TestAvatar>();
        obj.Transform.Position = position;
        return obj;
    }

    public override void Awake()
    {
        var view = GetComponent<NetworkView>()!;
        int owner = view.CreatorActor;
        PlayerManager.AddPlayer(owner, Transform, null, Session.Current.PlayerName(owner));
        if (view.IsMine) PlayerManager.SetReady(owner);
    }
}
