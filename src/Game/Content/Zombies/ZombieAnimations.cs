/*
 * Builds the animator state machine for one zombie look, computing its clips from numbers in code.
 * BuildController calls a builder for each clip; the builders shape poses from the look's gait,
 * often starting from Stance, and hand timed keys to BodyPose.ToClip. Cyclic builders sample a
 * function of phase through Loop, while one-shot builders list their keys by hand. The
 * controller's parameters then choose the states, and events placed in the clips mark moments such
 * as a blow landing. Nothing mutable is shared, so each call yields a fresh controller.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Game.Actors;

namespace Holdout.Game.Content.Zombies;

/// <summary>
/// The zombie clip set and its controller, keyed bone rotations shaped by each template's gait: stand, walk
/// and run blended by "state" 0..1, crawl blended by −1..0, five attacks and the crawler's, hit reaction,
/// death, barricade tearing, wall climbing, climbing over, running to an edge, jumping off and falling.
/// </summary>
public static class ZombieAnimations
{
    /// <summary>
    /// Gait angles are in degrees while MathF takes radians; Arms converts the lean with this.
    /// </summary>
    private const float Deg = MathF.PI / 180f;
    /// <summary>Keys per loop of a cyclic clip.</summary>
    private const int LoopKeys = 12;
    /// <summary>
    /// Death holds its lying pose from 0.95 s until this time and raises DeathAnimFinish there, so
    /// a value below 0.95 would put the keys out of order.
    /// </summary>
    public const float DeathSeconds = 3f;

    /// <summary>
    /// Move is the hub: attacks 1 to 5, the hit reaction and the rip-off leave from it and return
    /// at exit time, so none of them starts from Crawl or from one another.
    /// </summary>
    public static AnimatorController BuildController(ZombieLook look)
    {
        var g = look.Gait;
        var idle = Idle(g);
        var walk = Walk(g);
        var run = Run(g, "zombie_run", false);
        var crawl = Crawl(g, "zombie_crawl", 1f);
        var crawlIdle = Crawl(g, "zombie_crawl_idle", 0f);

        var c = new AnimatorController(look.Name + " controller")
            .AddFloat("state").AddTrigger("attack").AddInt("attack_type").AddTrigger("reaction")
            .AddTrigger("death").AddTrigger("ripoff").AddInt("action").AddBool("crawler");
        var layer = c.AddLayer(Holdout.Game.Foundation.Strings.ZombieBaseLayer);
        // Each threshold is where one clip plays alone; a state of 0.7 lies halfway between walk
        // at 0.4 and run at 1.
        var move = layer.AddBlendState("Move", new BlendTree1D("state").Add(idle, 0f).Add(walk, 0.4f).Add(run, 1f));
        var crawlState = layer.AddBlendState("Crawl", new BlendTree1D("state").Add(crawl, -1f).Add(crawl, -0.3f, 0.45f).Add(crawlIdle, 0f));
        layer.DefaultState = move;

        // No transition leads from Crawl back to Move: a crawling zombie leaves that state by the
        // crawl attack or by death.
        move.AddTransition(crawlState).WhenSet("crawler").Fade(0.05f);
        for (int type = 1; type <= 5; type++)
        {
            var s = layer.AddState("Attack" + type, Attack(g, type));
            // The trigger and the number must both match. Type 6 has no state in this loop because
            // the crawler's attack hangs off Crawl.
            move.AddTransition(s).WhenSet("attack").When(AnimatorConditionMode.Equals, "attack_type", type).Fade(0.12f);
            s.AddTransition(move).AtExitTime(1f).Fade(0.2f);
        }
        var crawlAttack = layer.AddState("CrawlAttack", CrawlAttack(g));
        crawlState.AddTransition(crawlAttack).WhenSet("attack").When(AnimatorConditionMode.Equals, "attack_type", 6).Fade(0.1f);
        crawlAttack.AddTransition(crawlState).AtExitTime(1f).Fade(0.2f);

        var reaction = layer.AddState("HitReaction", HitReaction(g));
        move.AddTransition(reaction).WhenSet("reaction").Fade(0.05f);
        reaction.AddTransition(move).AtExitTime(1f).Fade(0.15f);

        var ripoff = layer.AddState("Ripoff", Ripoff(g));
        move.AddTransition(ripoff).WhenSet("ripoff").Fade(0.15f);
        ripoff.AddTransition(move).AtExitTime(1f).Fade(0.2f);

        var climb = layer.AddState("Climb", Climb(g));
        var climbOver = layer.AddState("ClimbOver", ClimbOver(g));
        var toEdge = layer.AddState("RunToEdge", Run(g, "zombie_run_to_edge", true));
        var jumpOff = layer.AddState("JumpOff", JumpOff(g));
        var fall = layer.AddState("Fall", Fall(g));
        // The action number steps through two chains that both end in Fall: 1, 2, 3 climbs a wall
        // and goes over it, while −1, −2, 3 runs to an edge and jumps. Each state waits for its
        // own next number, so an action that drops from 1 straight to 0 leaves the zombie in
        // Climb.
        move.AddTransition(climb).When(AnimatorConditionMode.Equals, "action", 1).Fade(0f);
        climb.AddTransition(climbOver).When(AnimatorConditionMode.Equals, "action", 2).Fade(0.1f);
        climbOver.AddTransition(fall).When(AnimatorConditionMode.Equals, "action", 3).Fade(0.1f);
        move.AddTransition(toEdge).When(AnimatorConditionMode.Equals, "action", -1).Fade(0f);
        toEdge.AddTransition(jumpOff).When(AnimatorConditionMode.Equals, "action", -2).Fade(0.08f);
        jumpOff.AddTransition(fall).When(AnimatorConditionMode.Equals, "action", 3).Fade(0.1f);
        fall.AddTransition(move).When(AnimatorConditionMode.Equals, "action", 0).Fade(0.2f);

        var death = layer.AddState("Death", Death(g));
        // Death can cut in from any state, crawling and climbing included, and has no transition
        // of its own to leave by.
        layer.AddAnyStateTransition(death).WhenSet("death").Fade(0.15f);
        return c;
    }

    // ---- stance ----

    /// <summary>The template's standing pose: lean, arms held out by ArmRaise, head tilted, knees soft.</summary>
    private static BodyPose Stance(ZombieGait g)
    {
        var p = new BodyPose();
        // The lean is split over two spine bones, then 0.7 of it is given back by neck and head so
        // the face doesn't point at the floor. A lean of 32 tips the chest 32° forward and lifts
        // the head 22.4°, leaving it 9.6° down.
        p.Euler(HumanoidBones.Spine, -g.LeanDegrees * 0.5f, 0f, 0f);
        p.Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f, 0f, 0f);
        p.Euler(HumanoidBones.Neck, g.LeanDegrees * 0.3f, 0f, 0f);
        p.Euler(HumanoidBones.Head, g.LeanDegrees * 0.4f, 0f, g.HeadTilt);
        Arms(p, g, 0f, 0f);
        p.Stride(true, 4f, 8f).Stride(false, 4f, 8f);
        p.HipsPosition = new Vector3(0f, 0.99f, 0f);
        return p;
    }

    /// <summary>Both arms at the template's raise, swung by swing (−1..1, left arm forward when positive).</summary>
    private static void Arms(BodyPose p, ZombieGait g, float swing, float extraRaise)
    {
        // The raise is a blend weight between hanging (0) and level (1), so it must stay in range:
        // Run adds 0.3, which would carry a gait of 0.9 to 1.2 and past level.
        float a = Math.Clamp(g.ArmRaise + extraRaise, 0f, 1f);
        float lean = g.LeanDegrees * Deg;
        // Forward as the chest sees it: the lean tips the chest, so "level" points a little up in its frame.
        var forward = new Vector3(0f, MathF.Sin(lean), -MathF.Cos(lean));
        var down = new Vector3(0f, -1f, 0.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            // Raised arms swing less: the factor falls from 0.35 for hanging arms to 0.14 for
            // level ones. Run passes swings up to 1.6, beyond the usual range, for a harder pump.
            float sw = (left ? swing : -swing) * 0.35f * (1f - a * 0.6f);
            // Forward is −Z, so subtracting sw moves the hand ahead when it is positive; the side
            // term keeps the hands apart.
            var dir = Vector3.Lerp(down, forward, a) + new Vector3(side * 0.14f, 0f, -sw);
            p.Reach(left, dir, 12f + 18f * a);
        }
    }

    // ---- locomotion ----

    private static AnimationClip Idle(ZombieGait g)
    {
        const float length = 2.4f;
        // The sines complete one or two whole cycles per loop, so phase 1 meets phase 0 without a
        // jump; a fractional multiple would make the idle snap.
        var keys = Loop(length, phase =>
        {
            float w = 2f * MathF.PI * phase;
            var p = Stance(g);
            // The half lean from Stance is written out again with the offset, since these calls
            // give full angles and not additions to the stance.
            p.Euler(HumanoidBones.Spine, -g.LeanDegrees * 0.5f - 2f * MathF.Sin(w), 0f, 1.5f * g.Sway * MathF.Sin(w));
            p.Euler(HumanoidBones.Head, g.LeanDegrees * 0.4f + 3f * MathF.Sin(w * 2f), 6f * MathF.Sin(w), g.HeadTilt);
            Arms(p, g, 0.15f * MathF.Sin(w), 0f);
            p.HipsPosition = new Vector3(0f, 0.99f - 0.01f * MathF.Sin(w * 2f), 0f);
            return p;
        });
        return BodyPose.ToClip("zombie_idle", length, true, keys, false);
    }

    /// <summary>
    /// StepSeconds covers a whole cycle, one step with each leg, which is why two footsteps fall
    /// within one loop.
    /// </summary>
    private static AnimationClip Walk(ZombieGait g)
    {
        float length = g.StepSeconds;
        var keys = Loop(length, phase =>
        {
            float w = 2f * MathF.PI * phase;
            var p = Stance(g);
            float s = MathF.Sin(w), c = MathF.Cos(w);
            // The right leg limps: it swings less and stays stiff, and the body drops onto it.
            float swing = 24f;
            // The cosine is positive while this leg swings forward, so the knee bends to clear the
            // ground then and stays nearly straight as the leg moves back.
            p.Stride(true, swing * s, 10f + 38f * MathF.Max(0f, c));
            // The limp acts on this leg for every template. A limp of 0.8 cuts the swing from 24°
            // to about 12.5° and the extra knee bend from 38° to about 16.7°.
            p.Stride(false, -swing * (1f - 0.6f * g.Limp) * s, 10f + 38f * (1f - 0.7f * g.Limp) * MathF.Max(0f, -c));
            // The body bobs twice per cycle, and the limp adds one drop while the left leg is
            // forward. With a limp of 0.8 at phase 0.25 the bob is −0.02 − 0.04, putting the hips
            // at 0.92.
            float bob = 0.02f * MathF.Cos(2f * w) - 0.05f * g.Limp * MathF.Max(0f, s);
            // Travel grows evenly with phase, so the clip advances at WalkSpeed throughout: 0.75
            // m/s over 1.25 s carries the hips about 0.94 m. Only the position differs between the
            // first and last key.
            p.HipsPosition = new Vector3(0f, 0.98f + bob, -g.WalkSpeed * phase * length);
            p.Euler(HumanoidBones.Hips, 0f, 7f * s, 4f * g.Sway * s + 6f * g.Limp * MathF.Max(0f, s));
            p.Euler(HumanoidBones.Spine, -g.LeanDegrees * 0.5f, -5f * s, -3f * g.Sway * s);
            p.Euler(HumanoidBones.Head, g.LeanDegrees * 0.4f + 2f * c, 0f, g.HeadTilt + 4f * g.Sway * s);
            Arms(p, g, s, 0f);
            return p;
        });
        // At a quarter and three quarters of the loop the sine peaks and the legs are furthest
        // apart, so the footsteps are placed there.
        return BodyPose.ToClip("zombie_walk", length, true, keys, true)
            .AddEvent(0.25f * length, "FootStep").AddEvent(0.75f * length, "FootStep");
    }

    private static AnimationClip Run(ZombieGait g, string name, bool edgeChecks)
    {
        // Running shortens the cycle, with a floor of half a second: a step of 0.9 s would give
        // 0.495 and is held at 0.5, while 1.25 s gives about 0.69.
        float length = MathF.Max(0.5f, g.StepSeconds * 0.55f);
        var keys = Loop(length, phase =>
        {
            float w = 2f * MathF.PI * phase;
            var p = Stance(g);
            float s = MathF.Sin(w), c = MathF.Cos(w);
            p.Stride(true, 42f * s, 20f + 75f * MathF.Max(0f, c));
            p.Stride(false, -42f * (1f - 0.4f * g.Limp) * s, 20f + 75f * MathF.Max(0f, -c));
            // The absolute cosine lifts the hips twice per cycle, to 1.0 as the legs pass each
            // other and back to 0.95 at full stride.
            p.HipsPosition = new Vector3(0f, 0.95f + 0.05f * MathF.Abs(c), -g.RunSpeed * phase * length);
            p.Euler(HumanoidBones.Hips, 0f, 10f * s, 3f * g.Sway * s);
            float lean = g.LeanDegrees + 14f;
            p.Euler(HumanoidBones.Spine, -lean * 0.5f, -8f * s, 0f);
            p.Euler(HumanoidBones.Spine2, -lean * 0.5f, -4f * s, 0f);
            p.Euler(HumanoidBones.Head, lean * 0.5f, 0f, g.HeadTilt * 0.5f);
            // Arms works out level from the lean, so it needs the running lean with its extra 14°;
            // with the plain gait the raised arms would point too low. The copy leaves the look's
            // own gait unchanged.
            Arms(p, g with { LeanDegrees = lean }, 1.6f * s, 0.3f);
            return p;
        });
        var clip = BodyPose.ToClip(name, length, true, keys, true);
        // AddEvent's result is dropped here, so this relies on it changing the clip in place.
        if (edgeChecks) clip.AddEvent(0.25f * length, "ClifCheck").AddEvent(0.75f * length, "ClifCheck");
        return clip;
    }

    /// <summary>Dragging itself on its belly; amount 0 lies still, 1 pulls with both arms in turn.</summary>
    private static AnimationClip Crawl(ZombieGait g, string name, float amount)
    {
        const float length = 1.6f;
        const float speed = 0.9f;
        var keys = Loop(length, phase =>
        {
            float w = 2f * MathF.PI * phase;
            var p = new BodyPose();
            // At amount 1 the body covers 0.9 × 1.6 = 1.44 units per loop; at amount 0 it stays
            // where it is.
            p.HipsPosition = new Vector3(0f, 0.2f, -speed * amount * phase * length);
            p.Euler(HumanoidBones.Hips, -80f, 6f * amount * MathF.Sin(w), 5f * amount * MathF.Sin(w));
            p.Euler(HumanoidBones.Spine, 4f, 0f, -4f * amount * MathF.Sin(w));
            p.Euler(HumanoidBones.Neck, 30f, 0f, 0f);
            // Neck and head bend back to undo the prone hips: −80 + 4 + 30 + 45 leaves the face
            // about level. The side-to-side turn isn't scaled by amount, so a zombie lying still
            // keeps looking around.
            p.Euler(HumanoidBones.Head, 45f, 8f * MathF.Sin(w), g.HeadTilt * 0.5f);
            for (int side = -1; side <= 1; side += 2)
            {
                bool left = side < 0;
                float t = left ? MathF.Sin(w) : -MathF.Sin(w);
                // Lying down, the chest's +Y points ahead and its −Z at the ground: reach ahead, then pull under.
                var reach = new Vector3(side * 0.35f, 0.9f, -0.35f);
                var pull = new Vector3(side * 0.5f, 0.2f, -0.85f);
                // With amount 1 the weight runs from 0 (pulled under) to 1 (reaching ahead), the
                // arms in opposite phase. With amount 0 it rests at 0.5 for both, and the arms
                // hold still.
                p.Reach(left, Vector3.Lerp(pull, reach, 0.5f + 0.5f * t * amount), 25f + 30f * (1f - t) * amount);
            }
            p.Leg(HumanoidBones.LeftUpLeg, new Vector3(-0.15f, -1f, 0.1f));
            p.Leg(HumanoidBones.RightUpLeg, new Vector3(0.15f, -1f, 0.1f));
            // The left knee alone pushes; the right leg trails at a fixed bend.
            p.Euler(HumanoidBones.LeftLeg, -20f - 25f * amount * MathF.Max(0f, MathF.Sin(w)), 0f, 0f);
            p.Euler(HumanoidBones.RightLeg, -15f, 0f, 0f);
            p.Euler(HumanoidBones.LeftFoot, 60f, 0f, 0f).Euler(HumanoidBones.RightFoot, 60f, 0f, 0f);
            return p;
        });
        return BodyPose.ToClip(name, length, true, keys, amount > 0f);
    }

    // ---- attacks ----

    private static AnimationClip Attack(ZombieGait g, int type)
    {
        // This pose opens and closes every attack so that the fades from and to Move start and end
        // near it. Variants are made on clones, because the posing calls change the pose they are
        // called on.
        var stance = Stance(g);
        var keys = new List<(float, BodyPose)>();
        AnimationClip clip;
        switch (type)
        {
            case 1:
            case 2:
            {
                // One hand winds up high and sweeps across in front.
                bool left = type == 2;
                // Mirrors the sideways parts, so one set of numbers serves both hands.
                float side = left ? -1f : 1f;
                keys.Add((0f, stance));
                keys.Add((0.3f, stance.Clone().Reach(left, new Vector3(side * 0.8f, 0.8f, 0.2f), 60f).Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f, side * 25f, 0f)));
                // The hand is straight ahead at 0.45 s, the moment the event below fires. Keep key
                // and event together when retiming, or the blow will land before or after it is
                // seen.
                keys.Add((0.45f, stance.Clone().Reach(left, new Vector3(-side * 0.2f, 0.05f, -1f), 10f).Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f - 10f, -side * 25f, 0f)));
                keys.Add((0.7f, stance.Clone().Reach(left, new Vector3(-side * 0.7f, -0.4f, -0.5f), 20f).Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f - 5f, -side * 30f, 0f)));
                keys.Add((1.1f, stance));
                // The event's number tells the blows apart: 0 for the right hand, 1 for the left,
                // 2 for the bites of types 4 and 5.
                clip = BodyPose.ToClip("zombie_attack_" + type, 1.1f, false, keys, false).AddEvent(0.45f, "AttackPlayer", intParameter: left ? 1 : 0);
                break;
            }
            case 3:
            {
                // Both fists hammer down, right then left.
                keys.Add((0f, stance));
                keys.Add((0.25f, stance.Clone().Reach(false, new Vector3(0.2f, 1f, -0.2f), 40f).Reach(true, new Vector3(-0.3f, 0.4f, -0.6f), 30f)));
                // The left fist rises while the right one strikes, so it is already overhead for
                // its own blow at 0.8 s.
                keys.Add((0.4f, stance.Clone().Reach(false, new Vector3(0.05f, -0.1f, -1f), 10f).Reach(true, new Vector3(-0.2f, 1f, -0.2f), 40f).Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f - 12f, -10f, 0f)));
                keys.Add((0.8f, stance.Clone().Reach(false, new Vector3(0.3f, 0.3f, -0.6f), 30f).Reach(true, new Vector3(-0.05f, -0.1f, -1f), 10f).Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f - 12f, 10f, 0f)));
                keys.Add((1.4f, stance));
                clip = BodyPose.ToClip("zombie_attack_3", 1.4f, false, keys, false)
                    .AddEvent(0.4f, "AttackPlayer", intParameter: 0).AddEvent(0.8f, "AttackPlayer", intParameter: 1);
                break;
            }
            case 4:
            {
                // A lunge with the teeth: arms wide, the head thrust forward.
                var lunge = stance.Clone().Reach(true, new Vector3(-0.8f, 0.3f, -0.6f), 20f).Reach(false, new Vector3(0.8f, 0.3f, -0.6f), 20f)
                    .Euler(HumanoidBones.Spine, -g.LeanDegrees * 0.5f - 15f, 0f, 0f).Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f - 15f, 0f, 0f)
                    .Euler(HumanoidBones.Head, 25f, 0f, 0f).Stride(true, 25f, 30f).Stride(false, -10f, 10f);
                keys.Add((0f, stance));
                keys.Add((0.35f, stance.Clone().Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f + 10f, 0f, 0f).Euler(HumanoidBones.Head, -10f, 0f, 0f)));
                keys.Add((0.55f, lunge));
                // Repeating a pose at a later time holds it, here for a quarter of a second after
                // the bite.
                keys.Add((0.8f, lunge));
                keys.Add((1.2f, stance));
                clip = BodyPose.ToClip("zombie_attack_4", 1.2f, false, keys, false).AddEvent(0.55f, "AttackPlayer", intParameter: 2);
                break;
            }
            default:
            {
                // A scream, a grab with both hands, then the bite.
                // Head thrown back, clawed hands up by the face.
                var scream = stance.Clone().Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f + 15f, 0f, 0f).Euler(HumanoidBones.Head, -30f, 0f, 0f)
                    .Reach(true, new Vector3(-0.6f, 0.9f, -0.3f), 75f).Reach(false, new Vector3(0.6f, 0.9f, -0.3f), 75f).Stride(true, 8f, 20f);
                var grab = stance.Clone().Reach(true, new Vector3(-0.1f, 0.1f, -1f), 35f).Reach(false, new Vector3(0.1f, 0.1f, -1f), 35f)
                    .Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f - 18f, 0f, 0f).Euler(HumanoidBones.Head, 20f, 0f, 0f);
                keys.Add((0f, stance));
                keys.Add((0.3f, scream));
                keys.Add((0.6f, scream));
                keys.Add((0.9f, grab));
                keys.Add((1.2f, grab));
                keys.Add((1.6f, stance));
                // The scream sounds at 0.1 s, while the head is still going back, and the bite
                // counts once the grab closes at 0.9 s.
                clip = BodyPose.ToClip("zombie_attack_5", 1.6f, false, keys, false)
                    .AddEvent(0.1f, "Scream").AddEvent(0.9f, "AttackPlayer", intParameter: 2);
                break;
            }
        }
        return clip;
    }

    private static AnimationClip CrawlAttack(ZombieGait g)
    {
        // Crawl returns a clip, not a pose, so a motionless one is built just to be sampled. This
        // makes the attack start and end in the same pose as the crawl idle's first key.
        var rest = Crawl(g, "scratch", 0f);
        var lying = PoseAt(rest, 0f);
        var swipe = lying.Clone().Reach(false, new Vector3(0.2f, 1f, 0.3f), 10f).Euler(HumanoidBones.Head, 60f, 0f, 0f);
        var windUp = lying.Clone().Reach(false, new Vector3(0.8f, 0.2f, 0.5f), 40f);
        var keys = new List<(float, BodyPose)> { (0f, lying), (0.3f, windUp), (0.5f, swipe), (0.7f, swipe), (1.1f, lying) };
        return BodyPose.ToClip("zombie_crawl_attack", 1.1f, false, keys, false).AddEvent(0.5f, "AttackPlayer", intParameter: 0);
    }

    private static AnimationClip HitReaction(ZombieGait g)
    {
        var stance = Stance(g);
        // The spine snaps back against the lean within 0.12 s and takes the remaining 0.38 s to
        // recover, which reads as a blow from the front.
        var jerk = stance.Clone().Euler(HumanoidBones.Spine, -g.LeanDegrees * 0.5f + 14f, 8f, 0f).Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f + 10f, 0f, 5f)
            .Euler(HumanoidBones.Head, -20f, 10f, g.HeadTilt).Stride(true, -6f, 12f);
        var keys = new List<(float, BodyPose)> { (0f, stance), (0.12f, jerk), (0.5f, stance) };
        return BodyPose.ToClip("zombie_hit_reaction", 0.5f, false, keys, false);
    }

    private static AnimationClip Death(ZombieGait g)
    {
        var stance = Stance(g);
        var buckle = stance.Clone().Euler(HumanoidBones.Spine, 10f, 15f, 0f).Euler(HumanoidBones.Head, -25f, 0f, 15f)
            .Reach(true, new Vector3(-0.8f, 0.6f, 0.3f), 30f).Reach(false, new Vector3(0.8f, 0.5f, 0.2f), 30f).Stride(true, 30f, 60f).Stride(false, 10f, 50f);
        buckle.HipsPosition = new Vector3(0f, 0.7f, 0.15f);
        // Built from an empty pose so that no stance lean carries over. The hips turn +84°, the
        // opposite way to the crawl's −80°, so the body ends on its back.
        var down = new BodyPose().Euler(HumanoidBones.Hips, 84f, 10f, 0f).Euler(HumanoidBones.Head, -10f, 35f, 0f)
            .Reach(true, new Vector3(-1f, 0.3f, 0.1f), 10f).Reach(false, new Vector3(1f, 0.5f, 0f), 25f)
            .Stride(true, 15f, 20f).Stride(false, -5f, 5f);
        down.HipsPosition = new Vector3(0f, 0.16f, 0.35f);
        // It lies still long enough for the dissolve (from 3 s) to burn it away before it goes, 2 s after the clip ends.
        var keys = new List<(float, BodyPose)> { (0f, stance), (0.45f, buckle), (0.95f, down), (DeathSeconds, down) };
        return BodyPose.ToClip("zombie_death", DeathSeconds, false, keys, false).AddEvent(DeathSeconds, "DeathAnimFinish");
    }

    private static AnimationClip Ripoff(ZombieGait g)
    {
        var stance = Stance(g);
        var grip = stance.Clone().Reach(true, new Vector3(-0.15f, 0.4f, -1f), 15f).Reach(false, new Vector3(0.15f, 0.3f, -1f), 15f)
            .Euler(HumanoidBones.Spine2, -g.LeanDegrees * 0.5f - 10f, 0f, 0f);
        var tear = stance.Clone().Reach(true, new Vector3(-0.6f, -0.2f, 0.2f), 70f).Reach(false, new Vector3(0.6f, -0.1f, 0.1f), 70f)
            .Euler(HumanoidBones.Spine, -g.LeanDegrees * 0.5f + 15f, 0f, 0f).Euler(HumanoidBones.Head, -15f, 0f, 0f).Stride(false, -15f, 15f);
        // Grip and tear are each held, with only 0.15 s between them for a sharp wrench;
        // AttackBarrier fires as the arms arrive at the back of it.
        var keys = new List<(float, BodyPose)> { (0f, stance), (0.4f, grip), (0.6f, grip), (0.75f, tear), (1.05f, tear), (1.5f, stance) };
        return BodyPose.ToClip("zombie_ripoff", 1.5f, false, keys, false).AddEvent(0.75f, "AttackBarrier");
    }

    // ---- climbing and jumping ----

    private static AnimationClip Climb(ZombieGait g)
    {
        const float length = 1f;
        var keys = Loop(length, phase =>
        {
            float w = 2f * MathF.PI * phase;
            float s = MathF.Sin(w);
            var p = new BodyPose();
            p.Euler(HumanoidBones.Spine, -6f, 0f, 0f).Euler(HumanoidBones.Head, -25f, 0f, 0f);
            // Hands go up the wall in turn, knees push.
            p.Reach(true, new Vector3(-0.3f, 0.7f + 0.3f * s, -0.5f), 30f + 40f * MathF.Max(0f, -s));
            p.Reach(false, new Vector3(0.3f, 0.7f - 0.3f * s, -0.5f), 30f + 40f * MathF.Max(0f, s));
            // Leg and hand on the same side rise together: at s = 1 the left thigh is at 70° and
            // the right at 10°.
            p.Stride(true, 40f + 30f * s, 70f + 20f * s);
            p.Stride(false, 40f - 30f * s, 70f - 20f * s);
            // The hips don't rise, so the clip gives no height of its own and the zombie has to be
            // moved up the wall separately.
            p.HipsPosition = new Vector3(0f, 1f, 0.15f);
            return p;
        });
        return BodyPose.ToClip("zombie_climb", length, true, keys, false).AddEvent(0.5f, "ClimbTopCheck");
    }

    private static AnimationClip ClimbOver(ZombieGait g)
    {
        // Taken from NetworkZombie so that clip and climb share one duration; the middle key
        // scales with it.
        float length = NetworkZombie.ClimbOverSeconds;
        var hang = new BodyPose().Euler(HumanoidBones.Spine, -10f, 0f, 0f).Reach(true, new Vector3(-0.3f, 1f, -0.4f), 10f).Reach(false, new Vector3(0.3f, 1f, -0.4f), 10f)
            .Stride(true, 30f, 60f).Stride(false, 20f, 40f);
        // Same hips position as in Climb, so the fade between the two doesn't shift the body.
        hang.HipsPosition = new Vector3(0f, 1f, 0.15f);
        var push = new BodyPose().Euler(HumanoidBones.Spine, -45f, 0f, 0f).Euler(HumanoidBones.Head, 30f, 0f, 0f)
            .Reach(true, new Vector3(-0.3f, -1f, -0.3f), 5f).Reach(false, new Vector3(0.3f, -1f, -0.3f), 5f).Stride(true, 70f, 100f).Stride(false, 40f, 80f);
        push.HipsPosition = new Vector3(0f, 0.8f, 0f);
        var over = new BodyPose().Euler(HumanoidBones.Spine, -25f, 0f, 0f).Reach(true, new Vector3(-0.5f, 0.2f, -0.8f), 20f).Reach(false, new Vector3(0.5f, 0.2f, -0.8f), 20f)
            .Stride(true, 50f, 60f).Stride(false, -10f, 20f);
        var keys = new List<(float, BodyPose)> { (0f, hang), (0.45f * length, push), (length, over) };
        return BodyPose.ToClip("zombie_climb_over", length, false, keys, false).AddEvent(length, "JumpInTheAir", intParameter: 1);
    }

    private static AnimationClip JumpOff(ZombieGait g)
    {
        var stance = Stance(g);
        var crouch = stance.Clone().Stride(true, 50f, 90f).Stride(false, 50f, 90f).Euler(HumanoidBones.Spine, -30f, 0f, 0f).Reach(true, new Vector3(-0.3f, -0.6f, 0.6f), 10f).Reach(false, new Vector3(0.3f, -0.6f, 0.6f), 10f);
        crouch.HipsPosition = new Vector3(0f, 0.72f, -0.7f);
        var leap = stance.Clone().Stride(true, 30f, 20f).Stride(false, -20f, 30f).Euler(HumanoidBones.Spine, -15f, 0f, 0f).Reach(true, new Vector3(-0.4f, 0.8f, -0.5f), 20f).Reach(false, new Vector3(0.4f, 0.8f, -0.5f), 20f);
        leap.HipsPosition = new Vector3(0f, 1.05f, -1.7f);
        // The run-up carries the body past the edge (the edge ray looks one unit ahead) before it takes off.
        var keys = new List<(float, BodyPose)> { (0f, stance), (0.2f, crouch), (0.3f, leap), (0.5f, leap) };
        // The hips go 1.7 units forward by 0.3 s, where the leap pose is reached and the jump
        // event fires; the pose then holds through the fade into Fall.
        return BodyPose.ToClip("zombie_jump_off", 0.5f, false, keys, true).AddEvent(0.3f, "JumpInTheAir", intParameter: 1);
    }

    private static AnimationClip Fall(ZombieGait g)
    {
        // A drop has no fixed length, so the clip loops until action returns to 0.
        const float length = 0.6f;
        var keys = Loop(length, phase =>
        {
            float w = 2f * MathF.PI * phase;
            float s = MathF.Sin(w);
            var p = new BodyPose().Euler(HumanoidBones.Spine, 8f, 0f, 0f).Euler(HumanoidBones.Head, -15f, 0f, 0f);
            p.Reach(true, new Vector3(-0.7f, 0.7f + 0.2f * s, 0f), 30f);
            p.Reach(false, new Vector3(0.7f, 0.7f - 0.2f * s, 0f), 30f);
            p.Stride(true, 20f + 15f * s, 40f).Stride(false, 10f - 15f * s, 50f);
            return p;
        });
        return BodyPose.ToClip("zombie_fall", length, true, keys, false);
    }

    // ---- sampling ----

    private static List<(float, BodyPose)> Loop(float length, Func<float, BodyPose> at)
    {
        var keys = new List<(float, BodyPose)>(LoopKeys + 1);
        // Both ends are sampled, giving 13 keys for 12 intervals. Stopping one short would leave
        // the last twelfth of the loop without its closing key and cut off its travel.
        for (int k = 0; k <= LoopKeys; k++)
        {
            // Without the cast, integer division would give 0 for every key but the last.
            float phase = k / (float)LoopKeys;
            keys.Add((phase * length, at(phase)));
        }
        return keys;
    }

    /// <summary>
    /// Turns a clip back into an editable pose by sampling its curves at one time; bones without a
    /// curve keep the new pose's defaults.
    /// </summary>
    private static BodyPose PoseAt(AnimationClip clip, float time)
    {
        var p = new BodyPose();
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var c = clip.Curves[i];
            int b = BodyPose.IndexOf(c.Bone);
            // A bone the pose doesn't know has a negative index and must be skipped before it
            // reaches the array.
            if (b < 0) continue;
            if (c.HasRotation) p.Rotations[b] = c.SampleRotation(time);
            // A pose stores one position, the hips', so any position curve is written there; with
            // several, the last would win.
            if (c.HasPosition) p.HipsPosition = c.SamplePosition(time);
        }
        return p;
    }
}
