using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors;

namespace Holdout.Game.Net;

/// <summary>The zombies' view of the session: networked creation through the room service and each copy's view.</summary>
public sealed class ZombieNetworkAdapter : IZombieNetwork
{
    public SceneObject? Instantiate(string prefab, Vector3 position, Quaternion rotation, object?[] data)
        => World.Current.Prefabs.Contains(prefab) ? NetworkManager.Instantiate(prefab, position, rotation, 0, data) : null;

    public IZombieView? ViewOf(SceneObject obj) => obj.GetComponent<NetworkView>() is { } view ? new ZombieView(view) : null;

    public int OwnerOf(Transform? obj) => obj?.SceneObject.GetComponentInParent<NetworkView>()?.Owner ?? 0;

    /// <summary>Routes a zombie copy's calls and stream through its view; the senders passed on are the stamped ones.</summary>
    internal static void Attach(NetworkZombie zombie, NetworkView view)
    {
        view.Register(GameCalls.DoDamage, (in RpcCall c) =>
            zombie.ReceiveDoDamage(c.Sender, c.Float(0), c.Text(1), c.Vector(2), c.Int(3), c.Vector(4), c.Text(5), c.Int(6)));
        view.Register(GameCalls.ZombieKillSelf, (in RpcCall c) =>
            zombie.ReceiveKillSelf(c.Sender, c.Text(0), c.Vector(1), c.Int(2), c.Int(3)));
        view.ObserveStream(zombie, zombie);
    }

    private sealed class ZombieView(NetworkView view) : IZombieView
    {
        public int ViewId => view.ViewId;
        public object?[] InstantiationData => view.InstantiationData;
        public int Owner => view.Owner;

        public void TransferOwnership(int actor)
        {
            if (view.Owner != actor) view.TransferOwnership(actor);
        }

        public void SendToOthers(string method, params object?[] args) => view.RPC(method, Multiplayer.RpcTarget.Others, args);
        /// <summary>At once when ours; otherwise once the ownership asked for here arrives (a master taking over).</summary>
        public void DestroyEverywhere()
        {
            if (view.System.Client.InRoom && !view.IsMine) view.RequestOwnership();
            view.System.DestroyWhenOwned(view);
        }
        public void Remove() => Component.Destroy(view);
        public Component? ViewComponent => view;
    }
}
