using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.Match;

/// <summary>
/// A first-aid kit dropped by a zombie: the first player to touch it is healed, an untouched kit vanishes after
/// 15 s. Online it is a networked object owned by the master, which alone decides who got it.
/// </summary>
public sealed class FirstAidKitManager : Behaviour
{
    private MatchContext? matchContext;
    /// <summary>The level's match context, looked up once.</summary>
    private MatchContext match => matchContext ??= MatchContext.Of(World);

    public const float TouchRadius = 0.6f;

    public float disappearTimer;
    public bool collected;

    private IMatchNetwork? subscribed;

    private static ISession session => Session.Current;
    private static bool isSinglePlayer => LevelManager.instance?.isSinglePlayer ?? true;
    private static bool isMaster => LevelManager.instance?.IsMasterClient() ?? true;

    /// <summary>A bare kit: a trigger sphere carrying this component (the look comes with the content's prefab).</summary>
    public static SceneObject Build(Vector3 position)
    {
        var kit = new SceneObject(LevelManager.FirstAidKitPrefab) { Tag = Tags.FirstAidKit };
        kit.Transform.Position = position;
        var trigger = kit.AddComponent<SphereCollider>();
        trigger.Radius = TouchRadius;
        trigger.IsTrigger = true;
        kit.AddComponent<FirstAidKitManager>();
        return kit;
    }

    public override void OnEnable()
    {
        subscribed = match.Network;
        if (subscribed != null) subscribed.MasterClientSwitched += OnMasterClientSwitched;
    }

    public override void OnDisable()
    {
        if (subscribed != null) subscribed.MasterClientSwitched -= OnMasterClientSwitched;
        subscribed = null;
    }

    public override void Update()
    {
        if (!isSinglePlayer && !isMaster) return;
        disappearTimer += Time.DeltaTime;
        if (disappearTimer > Constants.FirstAidKitDisappearTimeout) Remove();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player) || other.SceneObject.CompareTag(Tags.PlayerContainer)) Touch();
    }

    /// <summary>This participant's player touched the kit.</summary>
    public void Touch()
    {
        if (isSinglePlayer)
        {
            if (collected) return;
            collected = true;
            FPSPlayer.me?.HealPlayer(Constants.FirstAidKitMinHeal, Constants.FirstAidKitMaxHeal);
            SceneObject.Destroy();
            return;
        }
        if (isMaster)
        {
            CollectFirstAidKit(session.LocalActor, session.LocalActor);
            return;
        }
        if (collected) return;
        collected = true;
        var master = LevelManager.instance?.master ?? 0;
        if (master != 0) match.Network?.SendThroughView(SceneObject, master, "CollectFirstAidKit", session.LocalActor);
    }

    /// <summary>
    /// "CollectFirstAidKit" on the master: the first request wins. A request naming someone other than its
    /// sender (as stamped by the server) is ignored, so nobody can claim kits for another participant.
    /// </summary>
    public void CollectFirstAidKit(int whoCollected, int sender)
    {
        if (whoCollected != sender || !isMaster || collected) return;
        collected = true;
        session.SendTo(whoCollected, "IncreaseHealth");
        Remove();
    }

    private void Remove()
    {
        var net = match.Network;
        if (!isSinglePlayer && net != null) net.Destroy(SceneObject);
        else SceneObject.Destroy();
    }

    /// <summary>The new master replaces the kit with one of its own, which starts its 15 s anew.</summary>
    public void OnMasterClientSwitched(int oldMaster, int newMaster)
    {
        if (newMaster != session.LocalActor || collected) return;
        var net = match.Network;
        if (net == null) return;
        net.Instantiate(LevelManager.FirstAidKitPrefab, Transform.Position, Quaternion.Identity);
        net.TakeOwnership(SceneObject);
        net.Destroy(SceneObject);
    }
}
