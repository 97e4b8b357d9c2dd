using Holdout.Game.Net;

namespace Holdout.Game.Actors.Soldier;

/// <summary>
/// Routes the avatar's remote calls from its view to its <see cref="NetworkSWAT"/>. The view has already checked
/// each call's shape and, for "ToggleBody" and "KillSelf", that the sender owns the avatar.
/// </summary>
public static class SoldierCalls
{
    public static void Register(NetworkView view, NetworkSWAT swat)
    {
        view.Register(GameCalls.ReceiveDamageFromPlayerRPC, (in RpcCall c) =>
        {
            // The attacker argument is read raw: it must name the stamped sender to count.
            int claimed = (int)c.Value(1);
            if (!swat.ReceiveDamageFromPlayerRPC(c.Sender, c.Float(0), claimed, c.Byte(2), c.Text(3), c.Vector(4), c.Int(5)) && claimed != c.Sender)
                c.Refuse("attacker is not the sender");
        });
        view.Register(GameCalls.InstantiateBlood, (in RpcCall c) => swat.InstantiateBlood(c.Vector(0), c.Vector(1), c.Bool(2), false));
        view.Register(GameCalls.Reaction, (in RpcCall c) => swat.Reaction());
        view.Register(GameCalls.ToggleBody, (in RpcCall c) => swat.ToggleBody(c.Bool(0), c.Vector(1)));
        view.Register(GameCalls.AvatarKillSelf, (in RpcCall c) => swat.KillSelf(c.Text(0), c.Vector(1), c.Int(2), c.Int(3), c.Int(4)));
    }
}
