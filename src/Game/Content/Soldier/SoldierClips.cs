using System.Numerics;
using Holdout.Engine.Animation;
using static Holdout.Game.Content.Soldier.SoldierPose;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The soldier's clip set, keyed by code on the humanoid bones: idle, walk, run, side step (also the turn on the
/// spot), aim pitch down/level/up with their firing variants, reload, hit reaction, knife hold and stab, death.
/// Leg clips drive the lower body; the arm and chest clips play on the upper-body layer over them.
/// </summary>
public sealed class SoldierClips
{
    private const float Tau = MathF.PI * 2f;
    private static readonly Vector3 HipsRest = new(0f, 1f, 0f);

    /// <summary>Aim pitch of the three aim clips, in degrees up from level, and the "aim" value each sits at.</summary>
    public const float AimDownDegrees = -42f, AimUpDegrees = 45f;
    public const float AimDownAt = -1f, AimLevelAt = -0.1f, AimUpAt = 0.9f;

    public AnimationClip Idle { get; }
    public AnimationClip Walk { get; }
    public AnimationClip Run { get; }
    public AnimationClip StepRight { get; }
    public AnimationClip AimDown { get; }
    public AnimationClip AimLevel { get; }
    public AnimationClip AimUp { get; }
    public AnimationClip FireDown { get; }
    public AnimationClip FireLevel { get; }
    public AnimationClip FireUp { get; }
    public AnimationClip Reload { get; }
    public AnimationClip HitReaction { get; }
    public AnimationClip KnifeHold { get; }
    public AnimationClip KnifeStab { get; }
    public AnimationClip Death { get; }

    private static SoldierClips? shared;
    private static readonly object gate = new();

    /// <summary>The one clip set every soldier shares (clips are read-only once built).</summary>
    public static SoldierClips Shared
    {
        get { lock (gate) return shared ??= new SoldierClips(); }
    }

    private SoldierClips()
    {
        Idle = Sampled("soldier_idle", 2.4f, true, 8, (p, k) =>
        {
            float breathe = MathF.Sin(p * Tau);
            k.Move(HumanoidBones.Hips, HipsRest + new Vector3(0f, -0.005f + 0.004f * breathe, 0f));
            k.Rotate(HumanoidBones.Hips, Quaternion.Identity);
            k.Rotate(HumanoidBones.Spine, X(1.5f * breathe));
            Legs(k, 0f, 0f, -6f, -6f, -4f, 4f);
        });
        Walk = Sampled("soldier_walk", 1.0f, true, 12, (p, k) => Stride(k, p, 24f, 38f, 0.02f, -3f));
        Run = Sampled("soldier_run", 0.66f, true, 12, (p, k) => Stride(k, p, 40f, 75f, 0.035f, -12f));
        StepRight = Sampled("soldier_step_right", 0.8f, true, 12, (p, k) =>
        {
            float s = MathF.Sin(p * Tau);
            float right = MathF.Max(0f, s), left = MathF.Max(0f, -s);
            k.Move(HumanoidBones.Hips, HipsRest + new Vector3(0.03f * s, -0.01f - 0.01f * MathF.Abs(s), 0f));
            k.Rotate(HumanoidBones.Hips, Quaternion.Identity);
            k.Rotate(HumanoidBones.Spine, Quaternion.Identity);
            Legs(k, 0f, 0f, -8f - 22f * left, -8f - 22f * right, 2f + 10f * left, 4f + 16f * right);
        });

        AimDown = Aim("soldier_aim_down", AimDownDegrees, 0f);
        AimLevel = Aim("soldier_aim_level", 0f, 0f);
        AimUp = Aim("soldier_aim_up", AimUpDegrees, 0f);
        FireDown = Aim("soldier_fire_down", AimDownDegrees, 1f);
        FireLevel = Aim("soldier_fire_level", 0f, 1f);
        FireUp = Aim("soldier_fire_up", AimUpDegrees, 1f);

        var magazine = new Vector3(0.12f, 1.22f, -0.27f);
        var pouch = new Vector3(-0.04f, 1.08f, -0.17f);
        Reload = Sampled("soldier_reload", 1.6f, true, 16, (p, k) =>
        {
            // Foregrip → magazine → pouch → magazine → foregrip, then a beat to settle.
            Vector3 hand = p < 0.2f ? Vector3.Lerp(RifleForegrip, magazine, Smooth(p / 0.2f))
                : p < 0.4f ? Vector3.Lerp(magazine, pouch, Smooth((p - 0.2f) / 0.2f))
                : p < 0.6f ? Vector3.Lerp(pouch, magazine, Smooth((p - 0.4f) / 0.2f))
                : p < 0.8f ? Vector3.Lerp(magazine, RifleForegrip, Smooth((p - 0.6f) / 0.2f))
                : RifleForegrip;
            float look = -12f * MathF.Sin(MathF.Min(p / 0.8f, 1f) * MathF.PI);
            Chest(k, look * 0.5f, look * 0.5f, -6f);
            k.Arms(RightReach(RifleGrip + new Vector3(0f, 0.02f * MathF.Sin(p * Tau), 0f)), LeftReach(hand));
        });

        HitReaction = Sampled("soldier_hit", 0.45f, false, 9, (p, k) =>
        {
            // A jolt back at 0.1 s that eases out by the end.
            float j = p < 0.22f ? Smooth(p / 0.22f) : 1f - Smooth((p - 0.22f) / 0.78f);
            Chest(k, 10f * j, 12f * j, 18f * j);
            k.Arms(RightReach(RifleGrip + new Vector3(0.03f, 0.06f, 0.06f) * j), LeftReach(RifleForegrip + new Vector3(-0.04f, 0.08f, 0.1f) * j));
        });

        var knifeLow = new Vector3(0.2f, 1.12f, -0.24f);
        var knifeHigh = new Vector3(0.1f, 1.38f, -0.5f);
        var leftGuard = new Vector3(-0.22f, 1.2f, -0.22f);
        KnifeHold = Sampled("soldier_knife", 1.5f, true, 6, (p, k) =>
        {
            Chest(k, 0f, 0f, 0f);
            k.Arms(RightReach(knifeLow + new Vector3(0f, 0.01f * MathF.Sin(p * Tau), 0f)), LeftReach(leftGuard));
        });
        KnifeStab = Sampled("soldier_knife_stab", 0.5f, true, 10, (p, k) =>
        {
            float s = MathF.Sin(p * MathF.PI);
            k.Rotate(HumanoidBones.Spine1, Y(StanceYaw * 0.5f + 12f * s) * X(-8f * s));
            k.Rotate(HumanoidBones.Spine2, Y(StanceYaw * 0.5f) * X(-6f * s));
            k.Rotate(HumanoidBones.Neck, Quaternion.Identity);
            k.Rotate(HumanoidBones.Head, Quaternion.Identity);
            k.Arms(RightReach(Vector3.Lerp(knifeLow, knifeHigh, s)), LeftReach(leftGuard + new Vector3(0f, 0f, 0.1f * s)));
        });

        Death = Sampled("soldier_death", 1.1f, false, 11, (p, k) =>
        {
            // Knees go first, then the body tips back and lies on its back, feet toward where it faced.
            float fall = Smooth(Math.Clamp((p - 0.1f) / 0.75f, 0f, 1f));
            float buckle = MathF.Sin(Math.Clamp(p / 0.8f, 0f, 1f) * MathF.PI);
            k.Move(HumanoidBones.Hips, new Vector3(0f, 1f - 0.87f * fall - 0.1f * buckle, 0.35f * fall));
            k.Rotate(HumanoidBones.Hips, X(86f * fall));
            k.Rotate(HumanoidBones.Spine, X(-8f * buckle));
            Chest(k, -6f * buckle, 4f * fall, 10f * fall);
            Legs(k, 30f * buckle, 20f * buckle, -70f * buckle, -50f * buckle, -6f * fall, 8f * fall);
            float spread = Smooth(Math.Clamp((p - 0.3f) / 0.6f, 0f, 1f));
            k.Rotate(HumanoidBones.RightArm, Quaternion.Slerp(HoldRight.Upper, Z(-25f) * Y(20f), spread));
            k.Rotate(HumanoidBones.RightForeArm, Quaternion.Slerp(HoldRight.Fore, Y(15f), spread));
            k.Rotate(HumanoidBones.LeftArm, Quaternion.Slerp(HoldLeft.Upper, Z(30f) * Y(-10f), spread));
            k.Rotate(HumanoidBones.LeftForeArm, Quaternion.Slerp(HoldLeft.Fore, Y(-25f), spread));
        });
    }

    /// <summary>Chest held at a pitch (split over the two upper spine bones) with the weapon at the shoulder; firing adds a kick.</summary>
    private static AnimationClip Aim(string name, float pitch, float recoil)
    {
        bool firing = recoil > 0f;
        return Sampled(name, firing ? 0.1f : 1f, true, firing ? 4 : 2, (p, k) =>
        {
            float kick = recoil * MathF.Max(0f, MathF.Sin(p * Tau));
            Chest(k, pitch * 0.4f + 1.5f * kick, pitch * 0.6f + 2.5f * kick, pitch * 0.2f);
            k.Arms(RightReach(RifleGrip + new Vector3(0f, 0.01f, 0.03f) * kick), LeftReach(RifleForegrip + new Vector3(0f, 0.01f, 0.02f) * kick));
        });
    }

    /// <summary>
    /// The legs stand bladed, turned this far to the right of the aim (the avatar faces the owner's aim turned by
    /// the same amount); the chest twists back so the weapon points where the owner looks.
    /// </summary>
    public const float StanceYaw = 15f;

    /// <summary>Upper spine pitch (positive tips the chest back and the aim up) and head pitch, twisted back to the aim.</summary>
    private static void Chest(SoldierPose.Keys k, float spine1, float spine2, float head)
    {
        k.Rotate(HumanoidBones.Spine1, Y(StanceYaw * 0.5f) * X(spine1));
        k.Rotate(HumanoidBones.Spine2, Y(StanceYaw * 0.5f) * X(spine2));
        k.Rotate(HumanoidBones.Neck, Quaternion.Identity);
        k.Rotate(HumanoidBones.Head, X(head));
    }

    /// <summary>
    /// Leg bones: thigh swing forward (degrees, positive forward), knee bend (negative bends), and thigh spread
    /// sideways (positive toward +X) per side.
    /// </summary>
    private static void Legs(SoldierPose.Keys k, float leftSwing, float rightSwing, float leftKnee, float rightKnee, float leftSpread, float rightSpread)
    {
        k.Rotate(HumanoidBones.LeftUpLeg, Z(leftSpread) * X(leftSwing));
        k.Rotate(HumanoidBones.RightUpLeg, Z(rightSpread) * X(rightSwing));
        k.Rotate(HumanoidBones.LeftLeg, X(leftKnee));
        k.Rotate(HumanoidBones.RightLeg, X(rightKnee));
        // Feet stay roughly level with the ground.
        k.Rotate(HumanoidBones.LeftFoot, X(-(leftSwing + leftKnee) * 0.6f));
        k.Rotate(HumanoidBones.RightFoot, X(-(rightSwing + rightKnee) * 0.6f));
    }

    /// <summary>A walking or running stride: legs in opposite phase, the knee bending as the leg swings through.</summary>
    private static void Stride(SoldierPose.Keys k, float p, float swing, float knee, float bob, float lean)
    {
        float a = p * Tau;
        float l = MathF.Sin(a), r = MathF.Sin(a + MathF.PI);
        float lk = -(6f + knee * MathF.Max(0f, MathF.Cos(a))), rk = -(6f + knee * MathF.Max(0f, -MathF.Cos(a)));
        k.Move(HumanoidBones.Hips, HipsRest + new Vector3(0f, -bob + bob * MathF.Cos(2f * a), 0f));
        k.Rotate(HumanoidBones.Hips, Quaternion.Identity);
        k.Rotate(HumanoidBones.Spine, X(lean) * Y(5f * l));
        Legs(k, swing * l, swing * r, lk, rk, -2f, 2f);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
