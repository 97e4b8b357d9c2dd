using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.Actors.Soldier;

/// <summary>
/// Makes the networked player object "FpsOnline": the owner's first-person rig (built by the rig factory the
/// player code registers, only on the owner's participant) and, on everyone else, the soldier model that
/// <see cref="NetworkSWAT"/> animates. Also registers the voice object "WalkieTalkie".
/// </summary>
public static class SoldierAvatar
{
    public const string Prefab = "FpsOnline";

    /// <summary>
    /// Registers "FpsOnline" around <paramref name="ownerRig"/> (null: a bare rig with the player component and a
    /// camera) and "WalkieTalkie". An "FpsOnline" registered earlier is kept unless <paramref name="replace"/>.
    /// </summary>
    public static void RegisterPrefabs(World world, Func<Vector3, Quaternion, SceneObject>? ownerRig = null, bool replace = false)
    {
        if (replace || !world.Prefabs.Contains(Prefab)) world.Prefabs.Register(Prefab, (p, r) => Create(p, r, ownerRig));
        if (replace || !world.Prefabs.Contains(WalkieTalkie.Prefab)) world.Prefabs.Register(WalkieTalkie.Prefab, WalkieTalkie.Build);
        if (replace || !world.Prefabs.Contains(NetworkSWAT.RagdollPrefab)) world.Prefabs.Register(NetworkSWAT.RagdollPrefab, BuildRagdoll);
    }

    /// <summary>
    /// The body a fallen soldier leaves in the competitive modes: the soldier model without its animator or hit
    /// parts (shots pass through the dead), handed to physics by <see cref="CreateRagdoll"/>.
    /// </summary>
    public static SceneObject BuildRagdoll(Vector3 position, Quaternion rotation)
    {
        var rig = SoldierModel.Build(null, 0, 0, 0);
        var o = rig.SceneObject;
        o.Name = NetworkSWAT.RagdollPrefab;
        o.Transform.SetPositionAndRotation(position, rotation);
        if (rig.animator != null) Component.Destroy(rig.animator);
        foreach (var c in rig.bodyParts) Component.Destroy(c);
        rig.bodyParts.Clear();
        if (rig.bodyCollider != null) Component.Destroy(rig.bodyCollider);
        if (rig.nameTag != null) rig.nameTag.SceneObject.SetActive(false);
        var ragdoll = o.AddComponent<CreateRagdoll>();
        ragdoll.isSwat = true;
        ragdoll.meshRenderers = rig.outfitRenderers.ToArray();
        ragdoll.flagRenderers = rig.flagRenderers.ToArray();
        return o;
    }

    /// <summary>
    /// Builds one copy of the networked player object. Whose copy it is decides what is built: the first-person
    /// rig only for the owner (its player component must never wake on another participant), the soldier model
    /// for the others.
    /// </summary>
    public static SceneObject Create(Vector3 position, Quaternion rotation, Func<Vector3, Quaternion, SceneObject>? ownerRig = null)
    {
        var world = World.Current;
        var network = NetworkSystem.Of(world);
        // The instantiation being built (null when made locally outside the service).
        var info = network.TakePendingInstantiation();
        bool own = info == null || info.IsLocal || info.Owner == network.LocalActor;
        SceneObject root;
        if (own) root = ownerRig != null ? ownerRig(position, rotation) : SinglePlayerRig.Build(position, rotation, Prefab);
        else
        {
            root = new SceneObject(Prefab) { Tag = Tags.PlayerContainer };
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        var view = root.GetComponent<NetworkView>() ?? root.AddComponent<NetworkView>();
        if (info != null && view.ViewId != info.ViewId) view.BindAfterBuild(info);
        Attach(root, root.GetComponent<ISoldierPoseSource>(), buildModel: !own);
        return root;
    }

    /// <summary>
    /// Puts the soldier side on a player object: the "SWAT" model (unless it is the owner's copy), its sounds, and
    /// <see cref="NetworkSWAT"/>, which then runs its creation step. The object's network view must be bound.
    /// </summary>
    public static NetworkSWAT Attach(SceneObject avatarRoot, ISoldierPoseSource? pose = null, bool buildModel = true)
    {
        var swat = avatarRoot.AddComponent<NetworkSWAT>();
        swat.weapons = pose;
        if (buildModel)
        {
            var rig = SoldierModel.Build(avatarRoot.Transform, 0, 0, 0);
            swat.model = rig;
            swat.weapon = rig.weapon;
            swat.weaponList = rig.weaponList;
            swat.leftWeaponPos = rig.leftWeaponPos;
            swat.rightWeaponPos = rig.rightWeaponPos;
            swat.flagCarriageNode = rig.flagCarriageNode;
            swat.pName = rig.nameTag;
            var sounds = new SceneObject("Sounds", rig.Transform);
            sounds.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
            swat.fireAS = Source(sounds, null);
            swat.reloadAS = Source(sounds, SoldierSounds.Reload);
            var shots = new AudioClip[SoldierWeaponModels.Slots];
            for (int s = 1; s <= shots.Length; s++) shots[s - 1] = SoldierSounds.Shot(s);
            swat.weaponSounds = shots;
            // The soldier takes the light of where he stands, sampled at his chest.
            Holdout.Game.Environment.LightBulbs.Attach(rig.SceneObject, rig.SceneObject, new Vector3(0f, 1.2f, 0f));
        }
        swat.Create();
        return swat;
    }

    private static AudioSource Source(SceneObject on, AudioClip? clip)
    {
        var s = on.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        s.MaxDistance = 80f;
        s.Clip = clip;
        return s;
    }
}
