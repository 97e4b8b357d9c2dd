using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Net;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Tests.Net;

/// <summary>
/// A networked object standing in for the game's kinds: made with the data "avatar" it takes the avatar's "KillSelf",
/// otherwise the zombie's; it takes damage, body and first-aid calls with their real signatures and streams one
/// number from its owner.
/// </summary>
public sealed class TestProp : Behaviour, IStreamSource, IStreamSink
{
    public const string Prefab = "TestProp";

    public readonly List<(string call, int sender, int actorArg)> Calls = new();
    public float value;
    public float received = float.NaN;
    public int receivedFrom;
    public NetworkView View = null!;

    public static SceneObject Build(Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject(Prefab);
        obj.AddComponent<NetworkView>();
        obj.AddComponent<TestProp>();
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    public override void Awake()
    {
        View = GetComponent<NetworkView>()!;
        bool avatar = View.InstantiationData.Length > 0 && View.InstantiationData[0] is "avatar";
        View.Register(avatar ? GameCalls.AvatarKillSelf : GameCalls.ZombieKillSelf, OnCall);
        View.Register(GameCalls.DoDamage, OnDoDamage);
        View.Register(GameCalls.ToggleBody, OnCall);
        View.Register(GameCalls.CollectFirstAidKit, OnCollect);
        View.ObserveStream(this, this);
    }

    private void OnCall(in RpcCall call) => Calls.Add((call.Method, call.Sender, 0));
    private void OnDoDamage(in RpcCall call) => Calls.Add((call.Method, call.Sender, call.Int(3)));
    private void OnCollect(in RpcCall call) => Calls.Add((call.Method, call.Sender, call.Int(0)));

    public bool OnStreamWrite(int viewId, PacketWriter writer)
    {
        writer.WriteSingle(value);
        return true;
    }

    public bool OnStreamRead(int sender, ref PacketReader reader)
    {
        if (!reader.TryReadSingle(out float v)) return false;
        received = v;
        receivedFrom = sender;
        return true;
    }
}
