/*
 * Checks RagdollBody on a hand-made humanoid skeleton: falling, settling and sleeping, bone
 * lengths, rotations written back to the bones, pose copying and the error for an object without
 * bones. Skeleton builds the hierarchy and Find looks bones up again by their prefixed names. The
 * fall tests share one order: floor, skeleton, AddComponent, Build, push, then stepping the scene.
 * Skeleton needs a current world, so each test creates its PhysicsScene first.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

public sealed class RagdollTests
{
    /// <summary>A standing humanoid rig with the usual bone names, feet at the root's origin.</summary>
    internal static SceneObject Skeleton(string name, Vector3 at)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        // Offsets are relative to the parent, so heights add up from the root: the head ends at
        // 1.0 + 0.1 + 0.12 + 0.12 + 0.15 + 0.1 = 1.59, and a foot at 1.0 - 0.05 - 0.42 - 0.42 =
        // 0.11. The length test repeats several of these offsets, so change both together.
        var hips = Bone("Hips", root.Transform, new Vector3(0, 1.0f, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.1f, 0));
        var spine1 = Bone("Spine1", spine, new Vector3(0, 0.12f, 0));
        var spine2 = Bone("Spine2", spine1, new Vector3(0, 0.12f, 0));
        var neck = Bone("Neck", spine2, new Vector3(0, 0.15f, 0));
        Bone("HeadTop_End", Bone("Head", neck, new Vector3(0, 0.1f, 0)), new Vector3(0, 0.18f, 0));
        // s mirrors the sideways offsets: left limbs point along +X and right limbs along -X. The
        // legs hang straight down, so only their hip offset is mirrored.
        foreach (var (side, s) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            var shoulder = Bone(side + "Shoulder", spine2, new Vector3(0.08f * s, 0.1f, 0));
            var arm = Bone(side + "Arm", shoulder, new Vector3(0.1f * s, 0, 0));
            var fore = Bone(side + "ForeArm", arm, new Vector3(0.28f * s, 0, 0));
            Bone(side + "Hand", fore, new Vector3(0.25f * s, 0, 0));
            var up = Bone(side + "UpLeg", hips, new Vector3(0.1f * s, -0.05f, 0));
            var leg = Bone(side + "Leg", up, new Vector3(0, -0.42f, 0));
            Bone(side + "Foot", leg, new Vector3(0, -0.42f, 0));
        }
        return root;
    }

    /// <summary>
    /// Adds the prefix that Find and the AddForce calls also use, and returns the Transform so that
    /// the next bone can be parented to it.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject("mixamorig:" + name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>
    /// The null-forgiving operator means a misspelt bone name shows up as a null reference in the
    /// test rather than as a failed assertion.
    /// </summary>
    private static Transform Find(SceneObject root, string bone) => root.Transform.FindDeep("mixamorig:" + bone)!;

    [Fact]
    public void A_pushed_ragdoll_falls_the_way_it_was_pushed_settles_and_sleeps_with_the_head_above_the_floor()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var root = Skeleton("ragdoll", Vector3.Zero);
        var body = root.AddComponent<RagdollBody>();
        body.Build();
        // Skeleton makes 21 bones, 7 along the middle and 7 on each side, and the body simulates
        // one fewer than that.
        Assert.Equal(20, body.BoneCount);
        int slept = 0;
        body.FellAsleep += _ => slept++;
        // A head shot of force 300 along +Z, as the game pushes it.
        Assert.True(body.AddForce("mixamorig:Head", new Vector3(0, 0, 300 * 2.75f)));
        var head = Find(root, "Head");
        var hips = Find(root, "Hips");
        s.Seconds(0.5f);
        Assert.True(head.Position.Z > 0.2f, $"head thrown along the shot: {head.Position}");
        // Steps one frame at a time and stops at the first sleep event, with a limit of 600 frames
        // so that a ragdoll that never settles fails the next assertion instead of hanging the
        // run.
        for (int i = 0; i < 10 * 60 && slept == 0; i++) s.Frames(1);
        Assert.Equal(1, slept);
        Assert.True(body.IsSleeping);
        Assert.InRange(head.Position.Y, 0.05f, 0.4f);
        Assert.True(hips.Position.Y < 0.4f, $"lying down: hips at {hips.Position}");
        Assert.True(head.Position.Z > 0.5f, $"fell forward: {head.Position}");
        // One centimetre of sinking is tolerated, measured at the bone's position.
        for (int i = 0; i < body.BoneCount; i++)
            Assert.True(body.GetBone(i).Position.Y > -0.01f, $"{body.GetBoneName(i)} under the floor at {body.GetBone(i).Position}");
        // Settled for good: a second more changes nothing.
        var still = head.Position;
        s.Seconds(1f);
        // Exact equality is meant here: a sleeping body must not drift even by a rounding error,
        // and must not raise the event again.
        Assert.Equal(still, head.Position);
        Assert.Equal(1, slept);
    }

    /// <summary>
    /// Each length is the sum of the offsets given in Skeleton between the two bones. Hips to
    /// Spine2 spans three of them: 0.1 + 0.12 + 0.12 = 0.34.
    /// </summary>
    [Theory]
    [InlineData("Neck", "Head", 0.1f)]
    [InlineData("LeftArm", "LeftForeArm", 0.28f)]
    [InlineData("RightForeArm", "RightHand", 0.25f)]
    [InlineData("LeftUpLeg", "LeftLeg", 0.42f)]
    [InlineData("RightLeg", "RightFoot", 0.42f)]
    [InlineData("Hips", "Spine2", 0.34f)]
    public void Bones_keep_their_length_through_a_fall(string from, string to, float length)
    {
        using var s = new PhysicsScene();
        s.Floor();
        var root = Skeleton("ragdoll", Vector3.Zero);
        var body = root.AddComponent<RagdollBody>();
        body.Build();
        body.AddForce("mixamorig:Spine2", new Vector3(400, 0, 250), ForceMode.Impulse);
        s.Seconds(4f);
        // The last argument is a number of decimals, so both lengths are compared after rounding
        // to 0.1 m.
        Assert.Equal(length, Vector3.Distance(Find(root, from).Position, Find(root, to).Position), 1);
    }

    [Fact]
    public void Rotations_written_back_follow_the_limbs()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var root = Skeleton("ragdoll", Vector3.Zero);
        var body = root.AddComponent<RagdollBody>();
        body.Build();
        body.AddForce("mixamorig:Head", new Vector3(0, 0, 900));
        s.Seconds(3f);
        // The forearm bone's local +X (its rest direction to the hand) still points at the hand.
        var fore = Find(root, "LeftForeArm");
        var hand = Find(root, "LeftHand");
        // The left arm is used because its hand lies at +X of the forearm in Skeleton; on the
        // right side the rest direction would be -X. A dot product above 0.99 allows about 8
        // degrees between the two directions.
        var along = Vector3.Transform(Vector3.UnitX, fore.Rotation);
        var toHand = Vector3.Normalize(hand.Position - fore.Position);
        Assert.True(Vector3.Dot(along, toHand) > 0.99f, $"{along} vs {toHand}");
    }

    [Fact]
    public void MatchPose_copies_the_dead_characters_pose_by_bone_name()
    {
        using var s = new PhysicsScene();
        var character = Skeleton("zombie", new Vector3(5, 0, 2));
        // Bending the spine moves the head and hands but not the hips or feet, so the bones
        // compared below cover both turned and unturned branches.
        Find(character, "Spine").LocalRotation = MathUtil.Euler(30, 0, 0);
        var ragdoll = Skeleton("ragdoll", Vector3.Zero);
        // The first argument is the skeleton that gets changed and the second the one that is
        // read. The two roots stand apart, so equal world positions show that the character's
        // place is taken over as well as its joint angles.
        int matched = RagdollBody.MatchPose(ragdoll.Transform, character.Transform);
        // All 21 bones find a partner; the roots are named differently and add nothing to the
        // count.
        Assert.Equal(21, matched);
        foreach (var bone in new[] { "Hips", "Head", "LeftHand", "RightFoot" })
        {
            Assert.True(Vector3.Distance(Find(character, bone).Position, Find(ragdoll, bone).Position) < 1e-4f, bone);
            Assert.True(MathUtil.Angle(Find(character, bone).Rotation, Find(ragdoll, bone).Rotation) < 0.1f, bone);
        }
        var body = ragdoll.AddComponent<RagdollBody>();
        body.Build();
        Assert.False(body.AddForce("mixamorig:Tail", Vector3.One));
        Assert.Equal(body.IndexOf("mixamorig:Head"), body.IndexOf("Head"));
    }

    [Fact]
    public void Building_a_ragdoll_without_bones_fails_with_a_clear_message()
    {
        using var s = new PhysicsScene();
        var empty = new SceneObject("crate");
        var body = empty.AddComponent<RagdollBody>();
        // The message has to name the object, so that a wrongly set up model can be found from the
        // error alone.
        var e = Assert.Throws<InvalidOperationException>(() => body.Build());
        Assert.Contains("crate", e.Message);
    }
}
