using System.Numerics;
using Holdout.Engine.Animation;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// Build-time pose maths on the humanoid skeleton's rest layout (1.8 m, T-pose, facing −Z): bone rotations
/// from directions, and a two-bone reach for the arms. Arm poses are solved in the chest's frame, so bending
/// the spine (aim pitch) carries the whole weapon hold with it.
/// </summary>
internal static class SoldierPose
{
    public const float UpperArm = 0.28f;
    public const float ForeArm = 0.25f;
    /// <summary>From the wrist to the middle of the palm, along the forearm.</summary>
    public const float Palm = 0.07f;
    public const float Thigh = 0.45f;
    public const float Shin = 0.42f;

    /// <summary>Shoulder joints (the arm bones) in the chest frame with the spine straight.</summary>
    public static readonly Vector3 RightShoulder = new(0.18f, 1.5f, 0f);
    public static readonly Vector3 LeftShoulder = new(-0.18f, 1.5f, 0f);

    /// <summary>The rotation that turns direction a onto direction b by the shortest way.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        if (d < -0.9999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    public static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    public static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>Local rotations of an upper arm and forearm that put the palm on a target, the elbow toward a pole.</summary>
    public readonly record struct ArmPose(Quaternion Upper, Quaternion Fore)
    {
        /// <summary>The forearm's rotation in the chest frame (the hand follows it).</summary>
        public Quaternion ForeInChest => Upper * Fore;
    }

    public static ArmPose Reach(Vector3 shoulder, Vector3 palm, Vector3 pole, float side)
    {
        float a = UpperArm, b = ForeArm + Palm;
        var to = palm - shoulder;
        float d = Math.Clamp(to.Length(), 0.05f, (a + b) * 0.999f);
        var u = Vector3.Normalize(to);
        var w = pole - Vector3.Dot(pole, u) * u;
        w = w.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(w);
        float cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var elbow = shoulder + a * (cos * u + sin * w);
        var rest = new Vector3(side, 0f, 0f);
        var upper = FromTo(rest, elbow - shoulder);
        var foreWorld = FromTo(rest, shoulder + u * d - elbow);
        return new ArmPose(upper, Quaternion.Inverse(upper) * foreWorld);
    }

    public static ArmPose RightReach(Vector3 palm) => Reach(RightShoulder, palm, new Vector3(0.7f, -1f, 0.25f), 1f);
    public static ArmPose LeftReach(Vector3 palm) => Reach(LeftShoulder, palm, new Vector3(-0.5f, -1f, 0.1f), -1f);

    /// <summary>Where the palms sit on a long gun held at the shoulder, ready to fire.</summary>
    public static readonly Vector3 RifleGrip = new(0.12f, 1.34f, -0.2f);
    public static readonly Vector3 RifleForegrip = new(0.1f, 1.37f, -0.43f);

    public static readonly ArmPose HoldRight = RightReach(RifleGrip);
    public static readonly ArmPose HoldLeft = LeftReach(RifleForegrip);

    /// <summary>The weapon holder's local rotation in the right hand that points a weapon straight ahead in the hold.</summary>
    public static Quaternion WeaponInHand => Quaternion.Inverse(HoldRight.ForeInChest);

    /// <summary>Collects one clip's keys sample by sample.</summary>
    public sealed class Keys
    {
        private readonly Dictionary<string, List<Quaternion>> rotations = new();
        private readonly Dictionary<string, List<Vector3>> positions = new();

        public void Rotate(string bone, Quaternion q)
        {
            if (!rotations.TryGetValue(bone, out var list)) rotations[bone] = list = new List<Quaternion>();
            list.Add(q);
        }

        public void Move(string bone, Vector3 p)
        {
            if (!positions.TryGetValue(bone, out var list)) positions[bone] = list = new List<Vector3>();
            list.Add(p);
        }

        public void Arms(ArmPose right, ArmPose left)
        {
            Rotate(HumanoidBones.RightArm, right.Upper);
            Rotate(HumanoidBones.RightForeArm, right.Fore);
            Rotate(HumanoidBones.LeftArm, left.Upper);
            Rotate(HumanoidBones.LeftForeArm, left.Fore);
        }

        public void WriteTo(AnimationClip clip, float[] times)
        {
            foreach (var (bone, list) in rotations)
            {
                if (list.Count != times.Length) throw new InvalidOperationException($"Clip '{clip.Name}': bone '{bone}' has {list.Count} of {times.Length} keys.");
                clip.AddRotationKeys(bone, times, list.ToArray());
            }
            foreach (var (bone, list) in positions)
            {
                if (list.Count != times.Length) throw new InvalidOperationException($"Clip '{clip.Name}': bone '{bone}' has {list.Count} of {times.Length} position keys.");
                clip.AddPositionKeys(bone, times, list.ToArray());
            }
        }
    }

    /// <summary>A clip sampled from a pose function of the phase (0 to 1) at evenly spaced keys; a loop's last key repeats its first.</summary>
    public static AnimationClip Sampled(string name, float length, bool loop, int intervals, Action<float, Keys> pose)
    {
        var keys = new Keys();
        var times = new float[intervals + 1];
        for (int i = 0; i <= intervals; i++)
        {
            float phase = (float)i / intervals;
            times[i] = phase * length;
            pose(loop && i == intervals ? 0f : phase, keys);
        }
        var clip = new AnimationClip(name, length, loop);
        keys.WriteTo(clip, times);
        return clip;
    }
}
