using static Holdout.Game.Net.RpcArg;

namespace Holdout.Game.Net;

/// <summary>
/// Every remote call of the game with its argument types and who may send it. Handlers register with these, so
/// a call with the wrong shape or from the wrong sender is dropped before any game code runs.
/// </summary>
public static class GameCalls
{
    // Game-wide calls, through the session's communicator.
    public static readonly RpcSignature SyncRoomProperty = new("SyncRoomProperty", RpcAccept.GameMaster, Int, Number);
    public static readonly RpcSignature SyncAllRoomProperties = new("SyncAllRoomProperties", RpcAccept.GameMaster, Table, Float);
    public static readonly RpcSignature SyncTime = new("SyncTime", RpcAccept.Anyone, Sender);
    public static readonly RpcSignature StartGame = new("StartGame", RpcAccept.GameMaster);
    public static readonly RpcSignature StartWave = new("StartWave", RpcAccept.GameMaster);
    public static readonly RpcSignature WaveBreak = new("WaveBreak", RpcAccept.GameMaster);
    public static readonly RpcSignature EndGame = new("EndGame", RpcAccept.GameMaster, RpcArg.Byte, Int);
    /// <summary>Survival further requires the game master (only it computes zombie damage); see the handler.</summary>
    public static readonly RpcSignature ScoreUpdate = new("ScoreUpdate", RpcAccept.Anyone, Float, Int);
    public static readonly RpcSignature IncreaseHealth = new("IncreaseHealth", RpcAccept.GameMaster);
    /// <summary>Barricade id; a participant asks the master to put back the plank it nailed (checked by the master).</summary>
    public static readonly RpcSignature RepairBarrier = new("RepairBarrier", RpcAccept.Anyone, Int);
    public static readonly RpcSignature ReceiveGameLog = new("ReceiveGameLog", RpcAccept.Anyone, Text);
    /// <summary>Entry ownership is checked by the roster: a sender changes its own entry only (one exception).</summary>
    public static readonly RpcSignature SyncPlayerProperty = new("SyncPlayerProperty", RpcAccept.Anyone, Int, Int, Scalar);
    public static readonly RpcSignature SyncPlayerProperties = new("SyncPlayerProperties", RpcAccept.GameMaster, Table);

    // Object calls, through each object's own view.
    public static readonly RpcSignature CollectFirstAidKit = new("CollectFirstAidKit", RpcAccept.Anyone, Sender);
    /// <summary>From the master a decision; from anyone else a claim of a touch by his own soldier, which the master checks.</summary>
    public static readonly RpcSignature FlagOnPickup = new("OnPickup", RpcAccept.Anyone, Int, Int);
    public static readonly RpcSignature FlagOnDrop = new("OnDrop", RpcAccept.GameMaster, Vector, Int);
    public static readonly RpcSignature FlagOnCapture = new("OnCapture", RpcAccept.GameMaster, Int);
    public static readonly RpcSignature FlagOnReturn = new("OnReturn", RpcAccept.GameMaster);
    /// <summary>As the flag's: a decision from the master, a claim from anyone else.</summary>
    public static readonly RpcSignature HostageOnPickup = new("OnPickup", RpcAccept.Anyone, Int);
    public static readonly RpcSignature HostageOnDrop = new("OnDrop", RpcAccept.GameMaster, Vector);
    public static readonly RpcSignature HostageOnCapture = new("OnCapture", RpcAccept.GameMaster);

    /// <summary>damage, attacker (the stamped sender), attacker's team, limb, direction, force.</summary>
    public static readonly RpcSignature ReceiveDamageFromPlayerRPC = new("ReceiveDamageFromPlayerRPC", RpcAccept.Anyone, Float, Sender, RpcArg.Byte, Text, Vector, Int);
    public static readonly RpcSignature InstantiateBlood = new("InstantiateBlood", RpcAccept.Anyone, Vector, Vector, Bool, Bool);
    public static readonly RpcSignature Reaction = new("Reaction", RpcAccept.Anyone);
    public static readonly RpcSignature ToggleBody = new("ToggleBody", RpcAccept.Owner, Bool, Vector);
    /// <summary>limb, direction, force, outfit, flag.</summary>
    public static readonly RpcSignature AvatarKillSelf = new("KillSelf", RpcAccept.Owner, Text, Vector, Int, Int, Int);

    /// <summary>damage, body part, point, attacker (the stamped sender), direction, limb, force.</summary>
    public static readonly RpcSignature DoDamage = new("DoDamage", RpcAccept.Anyone, Float, Text, Vector, Sender, Vector, Text, Int);
    /// <summary>limb, direction, force, death style.</summary>
    public static readonly RpcSignature ZombieKillSelf = new("KillSelf", RpcAccept.GameMaster, Text, Vector, Int, Int);
}
