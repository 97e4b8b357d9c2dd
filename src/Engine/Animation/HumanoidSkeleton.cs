/*
 * Creates one scene object per bone, each placed relative to its parent. Build makes the spine
 * chain first, because Arm and Leg need the chest and hips transforms to attach to, and both
 * mirror their offsets through a side of -1 (left) or 1 (right). Offsets are written for a 1.8 m
 * figure and scaled by one factor.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Animation;

/// <summary>Builds the 20-bone humanoid hierarchy our characters share, in a T-pose, feet at the parent's origin.</summary>
public static class HumanoidSkeleton
{
    /// <summary>
    /// 6 from hips to head, 2 x 4 in the arms and 2 x 3 in the legs; keep it equal to what Build
    /// creates.
    /// </summary>
    public const int BoneCount = 20;

    /// <summary>Creates the bones under <paramref name="parent"/> scaled to a standing height in metres; returns the hips.</summary>
    public static Transform Build(Transform parent, float height = 1.8f)
    {
        // A height of 0.9 gives 0.5, so the hips sit at 0.5 instead of 1.0.
        float u = height / 1.8f;
        var hips = Bone(HumanoidBones.Hips, parent, new Vector3(0f, 1.0f, 0f) * u);
        var spine = Bone(HumanoidBones.Spine, hips, new Vector3(0f, 0.1f, 0f) * u);
        var spine1 = Bone(HumanoidBones.Spine1, spine, new Vector3(0f, 0.15f, 0f) * u);
        var spine2 = Bone(HumanoidBones.Spine2, spine1, new Vector3(0f, 0.15f, 0f) * u);
        var neck = Bone(HumanoidBones.Neck, spine2, new Vector3(0f, 0.15f, 0f) * u);
        Bone(HumanoidBones.Head, neck, new Vector3(0f, 0.1f, 0f) * u);
        Arm(spine2, -1f, u, HumanoidBones.LeftShoulder, HumanoidBones.LeftArm, HumanoidBones.LeftForeArm, HumanoidBones.LeftHand);
        Arm(spine2, 1f, u, HumanoidBones.RightShoulder, HumanoidBones.RightArm, HumanoidBones.RightForeArm, HumanoidBones.RightHand);
        Leg(hips, -1f, u, HumanoidBones.LeftUpLeg, HumanoidBones.LeftLeg, HumanoidBones.LeftFoot);
        Leg(hips, 1f, u, HumanoidBones.RightUpLeg, HumanoidBones.RightLeg, HumanoidBones.RightFoot);
        return hips;
    }

    private static void Arm(Transform chest, float side, float u, string shoulder, string arm, string fore, string hand)
    {
        var s = Bone(shoulder, chest, new Vector3(0.08f * side, 0.1f, 0f) * u);
        var a = Bone(arm, s, new Vector3(0.1f * side, 0f, 0f) * u);
        var f = Bone(fore, a, new Vector3(0.28f * side, 0f, 0f) * u);
        Bone(hand, f, new Vector3(0.25f * side, 0f, 0f) * u);
    }

    private static void Leg(Transform hips, float side, float u, string upLeg, string leg, string foot)
    {
        var t = Bone(upLeg, hips, new Vector3(0.1f * side, -0.05f, 0f) * u);
        var k = Bone(leg, t, new Vector3(0f, -0.45f, 0f) * u);
        // At scale 1 the heights run 1.0 - 0.05 - 0.45 - 0.42 = 0.08, so the foot bone sits 8 cm
        // above the parent's origin.
        Bone(foot, k, new Vector3(0f, -0.42f, 0f) * u);
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(parent.World, name, parent);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }
}
