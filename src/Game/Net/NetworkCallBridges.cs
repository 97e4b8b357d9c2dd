using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Match;

namespace Holdout.Game.Net;

/// <summary>Connects the object calls of match components that know no views to their objects' views.</summary>
public static class NetworkCallBridges
{
    public static void Attach(SceneObject obj, NetworkView view)
    {
        var kit = obj.GetComponent<FirstAidKitManager>();
        // The collector is the stamped sender, so nobody can claim a kit for someone else.
        if (kit != null) view.Register(GameCalls.CollectFirstAidKit, (in RpcCall call) => kit.CollectFirstAidKit(call.Int(0), call.Sender));
        var zombie = obj.GetComponent<NetworkZombie>();
        if (zombie != null) ZombieNetworkAdapter.Attach(zombie, view);
    }
}
