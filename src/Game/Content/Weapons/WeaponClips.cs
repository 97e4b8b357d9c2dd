/*
 * Builds the short keyframed clips that move a first-person weapon and the camera, each clip
 * driving one named bone. ForWeapon picks the strength of the kick by weapon class and the shape
 * of the reload by whether shells are loaded per cycle, while ForCamera returns fixed tilts. Both
 * pass their keys through Keys, and both are iterators, so clips are made as the caller walks the
 * sequence and made afresh on each walk. Zero offset and identity rotation stand for rest, and +Z
 * moves the gun back, away from its muzzle.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The model's moves, all on its "Gun" pivot: fire, reload, ready, neutral, the two sprint poses and the knife
/// swing; and the camera's reload, switch and melee moves on its "Camera Bone".
/// </summary>
public static class WeaponClips
{
    public const string GunBone = "Gun";
    public const string CameraBone = "Camera Bone";

    private static Quaternion E(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    /// <summary>
    /// The three arrays run in parallel, one entry per key. The times must ascend and not be empty,
    /// because the last one becomes the clip's length.
    /// </summary>
    private static AnimationClip Keys(string name, string bone, float[] times, Vector3[] positions, Quaternion[] rotations)
    {
        var clip = new AnimationClip(name, times[^1]);
        clip.AddPositionKeys(bone, times, positions);
        clip.AddRotationKeys(bone, times, rotations);
        return clip;
    }

    /// <summary>Every move a weapon model of this family plays; the reload lasts the given seconds at speed 1.</summary>
    public static IEnumerable<AnimationClip> ForWeapon(WeaponTemplate t, float reloadLength)
    {
        var rest = Vector3.Zero;
        var still = Quaternion.Identity;
        bool heavy = t.Class is WeaponClass.Shotgun or WeaponClass.Sniper;
        float fireLength = heavy ? 0.32f : t.Class == WeaponClass.Pistol ? 0.16f : 0.11f;
        float back = heavy ? 0.06f : t.Class == WeaponClass.MachineGun ? 0.025f : 0.035f;
        float lift = heavy ? 9f : t.Class == WeaponClass.Pistol ? 8f : 3.5f;
        // The kick peaks a quarter of the way in and settles over the rest: a shotgun's 0.32 s
        // clip is 0.06 back and turned 9 degrees at 0.08 s.
        yield return Keys("Fire", GunBone, new[] { 0f, fireLength * 0.25f, fireLength },
            new[] { rest, new Vector3(0f, 0.006f, back), rest }, new[] { still, E(lift, 0f, 0f), still });

        // The 0.3 s floor keeps the keys apart in time when the requested reload is zero or very
        // short.
        float r = MathF.Max(0.3f, reloadLength);
        // Loading by shells gets a single dip; a clip change gets three lowered poses between 20%
        // and 80% of the reload.
        if (t.ShellsPerCycle > 0)
            yield return Keys("Reload", GunBone, new[] { 0f, r * 0.35f, r },
                new[] { rest, new Vector3(0.02f, -0.03f, 0.02f), rest }, new[] { still, E(8f, 0f, 22f), still });
        else
            yield return Keys("Reload", GunBone, new[] { 0f, r * 0.2f, r * 0.5f, r * 0.8f, r },
                new[] { rest, new Vector3(0.01f, -0.07f, 0.03f), new Vector3(0.0f, -0.09f, 0.03f), new Vector3(0.01f, -0.05f, 0.02f), rest },
                new[] { still, E(-12f, 8f, 28f), E(-16f, 6f, 32f), E(-6f, 0f, 14f), still });

        yield return Keys("Ready", GunBone, new[] { 0f, 0.45f },
            new[] { new Vector3(0f, -0.18f, 0.06f), rest }, new[] { E(-40f, 0f, 10f), still });
        yield return Keys("Neutral", GunBone, new[] { 0f, 0.3f }, new[] { rest, rest }, new[] { still, still });
        // Both sprint clips end in their pose instead of at rest. WeaponKit matches them by name
        // to clamp them there, so a rename must be made in both places.
        yield return Keys("RifleSprinting", GunBone, new[] { 0f, 1f },
            new[] { rest, new Vector3(-0.06f, -0.08f, 0.03f) }, new[] { still, E(-12f, 38f, -18f) });
        yield return Keys("PistolSprinting", GunBone, new[] { 0f, 1f },
            new[] { rest, new Vector3(0f, -0.12f, 0.06f) }, new[] { still, E(-50f, 0f, 5f) });
        if (t.Class == WeaponClass.Knife)
            yield return Keys("MeleeSwingRight", GunBone, new[] { 0f, 0.12f, 0.24f, 0.45f },
                new[] { rest, new Vector3(0.08f, 0.05f, 0.05f), new Vector3(-0.16f, -0.02f, -0.14f), rest },
                new[] { still, E(10f, -45f, -20f), E(-5f, 55f, 15f), still });
    }

    /// <summary>The camera's moves (small tilts that end where they started).</summary>
    public static IEnumerable<AnimationClip> ForCamera()
    {
        var rest = Vector3.Zero;
        var still = Quaternion.Identity;
        // Position stays at rest and only rotation moves, peaking at 40% of the length: a 1.4 s
        // tilt is furthest over at 0.56 s.
        AnimationClip Tilt(string name, float length, Quaternion mid)
            => Keys(name, CameraBone, new[] { 0f, length * 0.4f, length }, new[] { rest, rest, rest }, new[] { still, mid, still });
        yield return Tilt("CameraReloadMP5", 1.4f, E(-2f, 1f, 3f));
        yield return Tilt("CameraReloadAK47", 1.7f, E(-3f, -1f, -3.5f));
        yield return Tilt("CameraReloadPistol", 1.1f, E(-1.5f, 0f, 2f));
        yield return Tilt("CameraReloadSingle", 0.45f, E(-1f, 0f, 1.5f));
        yield return Tilt("CameraSwitch", 0.6f, E(-2.5f, 0f, 1f));
        yield return Tilt("CameraMeleeSwingRight", 0.5f, E(1f, -4f, -3f));
    }
}
