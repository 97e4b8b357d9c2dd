/*
 * Builds the player rig with an unusable saved weapon index and checks that it ends up holding an
 * owned weapon, corrects the saved value and logs a warning.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;
using Holdout.Game.Player;
using Holdout.Game.Tests.Economy;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Player;

/// <summary>
/// Tests in the same xUnit collection do not run in parallel, which keeps their log captures from
/// mixing.
/// </summary>
[Collection(LogCapture.Collection)]
public sealed class SavedWeaponTests
{
    [Theory]
    [InlineData(999)]
    [InlineData(-3)]
    public void A_saved_primary_that_is_no_weapon_falls_back_to_an_owned_one_with_a_warning(int saved)
    {
        using var h = new HeadlessWorld();
        var log = LogCapture.Install();
        TestMatchContext.Install(h.World);
        // Written before the rig is built, so the bad index, above the slots or negative, is what
        // the weapons find.
        h.World.Prefs.SetInt(Strings.EquippedPrimaryWeaponsIndex, saved);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var rig = PlayerRigBuilder.Build("SingleFPS", Vector3.Zero, Quaternion.Identity, r =>
        {
            r.input.match = new TestMatch();
            r.look.tintFog = false;
        });
        h.Step();

        var hand = rig.weapons.CurrentWeaponBehaviorComponent;
        Assert.NotNull(hand);
        Assert.True(hand!.haveWeapon);
        // The saved value itself must now be a valid slot, not just the weapon in hand.
        int now = h.World.Prefs.GetInt(Strings.EquippedPrimaryWeaponsIndex);
        Assert.InRange(now, 0, rig.weapons.Slots.Count - 1);
        Assert.Contains(log.Warnings, w => w.Contains($"saved primary weapon {saved}"));
    }
}
