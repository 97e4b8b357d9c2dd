/*
 * Checks what tells the player about hits: the marker for a shot that lands and the cue for a blow
 * from outside the view. The constructor settles a fresh harness for each test. Shoot fires
 * through the mouse like a player, while blows are sent straight to the rig as messages, without
 * an enemy.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Player.Kit;

namespace Holdout.Game.Tests.Player;

public sealed class HitFeedbackTests : IDisposable
{
    private readonly PlayerHarness x = new();

    public HitFeedbackTests() => x.Settle();

    public void Dispose() => x.Dispose();

    /// <summary>
    /// Semi-automatic fire without bursts and with one projectile makes the click a single bullet,
    /// so a test can expect exactly one hit.
    /// </summary>
    private void Shoot()
    {
        var w = x.Steady(x.Hand);
        w.semiAuto = true;
        w.burstFire = false;
        w.projectileCount = 1;
        x.Run(0.3f);
        x.HoldMouseFire(true);
        x.Step(2);
        x.HoldMouseFire(false);
        x.Step();
    }

    [Theory]
    [InlineData(Tags.BodyPartHead, true)]
    [InlineData(Tags.BodyPartTorso, false)]
    public void A_shot_that_hits_a_zombie_flashes_the_hit_marker_and_the_head_has_its_own(string tag, bool head)
    {
        var crosshair = x.rig.crosshair;
        var z = x.Zombie("Z", new Vector3(0f, x.Eye, -10f));
        // Both cases retag the same spine bone, so the marker can differ only through the tag, not
        // through where the bullet struck.
        z.Transform.Find("mixamorig:Spine")!.SceneObject.Tag = tag;
        Assert.False(crosshair.HitMarkerShowing);
        Shoot();
        Assert.Single(z.hits);
        Assert.True(crosshair.HitMarkerShowing);
        Assert.Equal(head, crosshair.HitMarkerIsHead);
        x.h.StepSeconds(Crosshair.HitMarkerSeconds + 0.05);
        Assert.False(crosshair.HitMarkerShowing);
    }

    [Fact]
    public void A_miss_shows_no_hit_marker()
    {
        Shoot();
        Assert.False(x.rig.crosshair.HitMarkerShowing);
    }

    [Theory]
    [InlineData(0f, -10f, null)]    // straight ahead (the rig faces −Z): seen, no cue
    [InlineData(3f, -10f, null)]    // inside the view cone
    [InlineData(10f, 0f, 90f)]      // on the right
    [InlineData(-10f, 0f, -90f)]    // on the left
    [InlineData(0f, 10f, 180f)]     // behind
    public void A_blow_from_out_of_view_points_the_cue_at_its_source(float dx, float dz, float? bearing)
    {
        var cue = x.rig.SceneObject.GetComponent<HitDirectionCue>()!;
        var eye = x.rig.mainCamera.Transform.Position;
        // The source is placed relative to the camera at eye height, so (10, 0) lies exactly to
        // the right, at 90 degrees.
        x.rig.SceneObject.Send<IHitFrom, Vector3>(eye + new Vector3(dx, 0f, dz), static (r, at) => r.HitFrom(at));
        x.Step();
        if (bearing == null) Assert.Null(cue.CueBearing);
        else Assert.Equal(bearing.Value, MathF.Abs(bearing.Value) == 180f ? MathF.Abs(cue.CueBearing!.Value) : cue.CueBearing!.Value, 1f);
        x.h.StepSeconds(HitDirectionCue.FadeSeconds + 0.05);
        Assert.Null(cue.CueBearing);
    }
}
