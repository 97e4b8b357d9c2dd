using System.Collections;
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Actors;

/// <summary>
/// The body left by a kill: it takes the dead character's exact pose, is thrown by the killing shot at the limb
/// it struck, dissolves during its last two seconds and is gone after six.
/// </summary>
public sealed class CreateRagdoll : Behaviour
{
    public const float Life = 6f;
    public const float DissolveWait = 4f;
    /// <summary>Scale from a weapon's force to the push on the struck bone.</summary>
    public const float PushScale = 2.75f;

    public bool isSwat;
    public AudioClip[] deathClips = Array.Empty<AudioClip>();
    public Material[] outfits = Array.Empty<Material>();
    /// <summary>The body parts that take the outfit (the first five).</summary>
    public MeshRenderer[] meshRenderers = Array.Empty<MeshRenderer>();
    /// <summary>The flag patches of those parts, when the body has them.</summary>
    public MeshRenderer[] flagRenderers = Array.Empty<MeshRenderer>();
    public Material? dissovleMaterial;
    public Transform? targetCharacter;
    public string? hitLimb;
    public Vector3 hitDirection = Vector3.UnitZ;
    public int force;

    private AudioSource? audioSource;
    private RagdollBody? ragdoll;

    /// <summary>The bone that took the killing push, and the push (newtons over one physics step).</summary>
    public string? PushedBone { get; private set; }
    public Vector3 Push { get; private set; }
    public RagdollBody? Body => ragdoll;

    public void Instantiate(int outfit, int flag)
    {
        if (outfit != -1) SetOutfit(outfit, flag);
        audioSource = GetComponent<AudioSource>();
        Ragdollize();
        if (audioSource != null && deathClips.Length > 0)
        {
            audioSource.Clip = deathClips[Rng.Range(0, deathClips.Length)];
            audioSource.Play();
        }
        SceneObject.Destroy(Life);
        StartRoutine(Dissolve(), "Dissolve");
    }

    public void SetOutfit(int outfit, int f)
    {
        if (outfit < 0 || outfit >= outfits.Length) return;
        var offset = Utility.GetFlagOffset(f);
        for (int i = 0; i < 5 && i < meshRenderers.Length; i++)
        {
            meshRenderers[i].Material = outfits[outfit];
            if (i < flagRenderers.Length && flagRenderers[i].Material is { } patch)
            {
                var m = patch.Clone();
                m.TextureOffset = offset;
                flagRenderers[i].Material = m;
            }
        }
    }

    /// <summary>Copies the dead character's pose bone by bone, lets physics take the body and pushes the struck part.</summary>
    public void Ragdollize()
    {
        ragdoll = GetComponent<RagdollBody>() ?? SceneObject.AddComponent<RagdollBody>();
        if (targetCharacter == null || targetCharacter.IsDestroyed)
        {
            ragdoll.Build();
            return;
        }
        RagdollBody.MatchPose(Transform, targetCharacter);
        ragdoll.Build();
        var push = hitDirection * force * PushScale;
        string bone = hitLimb != null && ragdoll.IndexOf(hitLimb) >= 0 ? hitLimb : isSwat ? HumanoidBones.Spine1 : HumanoidBones.Spine2;
        // A weapon's force is newtons over one physics step: as an impulse it would fling a limb through the level.
        if (ragdoll.AddForce(bone, push, ForceMode.Force))
        {
            PushedBone = bone;
            Push = push;
        }
    }

    /// <summary>The first transform of that name in the hierarchy, depth first, the parent itself included.</summary>
    public static Transform? FindChildInChildren(Transform parent, string name) => parent.FindDeep(name);

    public IEnumerator Dissolve()
    {
        yield return Wait.Seconds(DissolveWait);
        yield return DissolveEffect.Run(SceneObject, dissovleMaterial);
    }
}
