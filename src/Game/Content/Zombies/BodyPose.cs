using System.Numerics;
using Holdout.Engine.Animation;

namespace Holdout.Game.Content.Zombies;

/// <summary>
/// One pose of the humanoid as local bone rotations plus the hips' place, built by aiming limbs: each bone is
/// turned from its rest direction (arms sideways, legs down, spine up) toward a direction in its parent's frame.
/// </summary>
public sealed class BodyPose
{
    public static readonly string[] Bones =
    {
        HumanoidBones.Hips, HumanoidBones.Spine, HumanoidBones.Spine2, HumanoidBones.Neck, HumanoidBones.Head,
        HumanoidBones.LeftArm, HumanoidBones.LeftForeArm, HumanoidBones.RightArm, HumanoidBones.RightForeArm,
        HumanoidBones.LeftUpLeg, HumanoidBones.LeftLeg, HumanoidBones.LeftFoot,
        HumanoidBones.RightUpLeg, HumanoidBones.RightLeg, HumanoidBones.RightFoot,
    };

    public readonly Quaternion[] Rotations = new Quaternion[Bones.Length];
    public Vector3 HipsPosition = new(0f, 1f, 0f);

    public BodyPose()
    {
        for (int i = 0; i < Rotations.Length; i++) Rotations[i] = Quaternion.Identity;
    }

    public BodyPose Clone()
    {
        var p = new BodyPose { HipsPosition = HipsPosition };
        Array.Copy(Rotations, p.Rotations, Rotations.Length);
        return p;
    }

    public static int IndexOf(string bone) => Array.IndexOf(Bones, bone);

    public BodyPose Set(string bone, Quaternion q)
    {
        Rotations[IndexOf(bone)] = q;
        return this;
    }

    /// <summary>Euler degrees (x pitch: negative leans forward; y yaw; z roll).</summary>
    public BodyPose Euler(string bone, float x, float y, float z) => Set(bone, Holdout.Engine.Core.MathUtil.Euler(x, y, z));

    /// <summary>Points an arm bone (rest: out to its side) along a direction in its parent's frame.</summary>
    public BodyPose Arm(string bone, bool left, Vector3 direction) => Set(bone, FromTo(new Vector3(left ? -1f : 1f, 0f, 0f), direction));

    /// <summary>Points a leg bone (rest: straight down) along a direction in its parent's frame.</summary>
    public BodyPose Leg(string bone, Vector3 direction) => Set(bone, FromTo(-Vector3.UnitY, direction));

    /// <summary>A leg swung forward by swing degrees with the knee bent by knee degrees, the foot kept level.</summary>
    public BodyPose Stride(bool left, float swing, float knee)
    {
        Euler(left ? HumanoidBones.LeftUpLeg : HumanoidBones.RightUpLeg, swing, 0f, 0f);
        Euler(left ? HumanoidBones.LeftLeg : HumanoidBones.RightLeg, -knee, 0f, 0f);
        Euler(left ? HumanoidBones.LeftFoot : HumanoidBones.RightFoot, knee - swing, 0f, 0f);
        return this;
    }

    /// <summary>An arm reaching along a direction (in the chest's frame) with the elbow bent by bend degrees.</summary>
    public BodyPose Reach(bool left, Vector3 direction, float bend)
    {
        Arm(left ? HumanoidBones.LeftArm : HumanoidBones.RightArm, left, Vector3.Normalize(direction));
        float b = bend * MathF.PI / 180f;
        var fore = new Vector3((left ? -1f : 1f) * MathF.Cos(b), 0f, -MathF.Sin(b));
        Arm(left ? HumanoidBones.LeftForeArm : HumanoidBones.RightForeArm, left, fore);
        return this;
    }

    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Writes poses as keys: every bone gets a rotation curve, the hips a position curve too.</summary>
    public static AnimationClip ToClip(string name, float length, bool loop, IReadOnlyList<(float time, BodyPose pose)> keys, bool rootMotion)
    {
        var clip = new AnimationClip(name, length, loop) { HasRootMotion = rootMotion };
        var times = new float[keys.Count];
        var rots = new Quaternion[keys.Count];
        var pos = new Vector3[keys.Count];
        for (int k = 0; k < keys.Count; k++) times[k] = keys[k].time;
        for (int b = 0; b < Bones.Length; b++)
        {
            for (int k = 0; k < keys.Count; k++) rots[k] = keys[k].pose.Rotations[b];
            clip.AddRotationKeys(Bones[b], times, rots);
        }
        for (int k = 0; k < keys.Count; k++) pos[k] = keys[k].pose.HipsPosition;
        clip.AddPositionKeys(HumanoidBones.Hips, times, pos);
        return clip;
    }
}
