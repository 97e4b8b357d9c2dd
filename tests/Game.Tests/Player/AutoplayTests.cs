/*
 * Checks the bot that plays by itself and the summary line written at the end of a run. Most tests
 * add an AutoplayBot to a PlayerHarness, place zombies or empty the guns, run game time and look
 * at hits, position or the weapon in hand. The advert test uses an AdRig and steps real seconds
 * instead. The last two go through Autoplay.Install, which decides from the launch options what is
 * added.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Holdout.Engine.Core;
using Holdout.Game.Ads;
using Holdout.Game.App;
using Holdout.Game.Tests.Ads;

namespace Holdout.Game.Tests.Player;

public sealed class AutoplayTests
{
    [Fact]
    public void The_bot_turns_to_the_nearest_zombie_and_shoots_it_in_the_head()
    {
        using var x = new PlayerHarness();
        var bot = new SceneObject("Bot").AddComponent<AutoplayBot>();
        x.Settle();
        var eye = x.Eye;
        var far = x.Zombie("Far", new Vector3(-25f, eye, -25f), ("mixamorig:Spine", Vector3.Zero));
        // The root lies 1.4 below the eye and the head 1.4 above the root, so the head is level
        // with the shooter. This zombie is about 14 away, the other about 35.
        var near = x.Zombie("Near", new Vector3(14f, eye - 1.4f, 3f), ("mixamorig:Spine", new Vector3(0f, 1f, 0f)), ("mixamorig:Head", new Vector3(0f, 1.4f, 0f)));
        x.Run(3f);
        Assert.Contains(near.hits, h => h.limb == "mixamorig:Head");
        Assert.Empty(far.hits);
        // A dot product above 0.95 allows roughly 18 degrees between the look and the zombie.
        Assert.True(Vector3.Dot(x.rig.look.Transform.Forward, Vector3.Normalize(new Vector3(14f, 0f, 3f))) > 0.95f, "facing the near zombie");
    }

    [Fact]
    public void A_zombie_behind_a_wall_is_hunted_round_it_over_the_grid_and_then_shot()
    {
        using var x = new PlayerHarness();
        // Ground and wall are marked static and put in place before the bake, so the grid the bot
        // walks on includes them.
        SceneObject.Find("Ground")!.IsStatic = true;
        var wall = new SceneObject("Wall") { IsStatic = true };
        wall.Transform.Position = new Vector3(0f, 2f, -5f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(8f, 4f, 0.5f);
        Engine.Navigation.NavMesh.Bake(x.World);
        new SceneObject("Bot").AddComponent<AutoplayBot>();
        x.Settle();
        var behind = x.Zombie("Behind", new Vector3(0f, x.Eye - 1.4f, -12f), ("mixamorig:Spine", new Vector3(0f, 1f, 0f)), ("mixamorig:Head", new Vector3(0f, 1.4f, 0f)));
        var start = x.rig.body.Transform.Position;
        x.Run(2f);
        Assert.True(Vector3.Distance(x.rig.body.Transform.Position, start) < 0.5f, "it holds its ground at first");
        // Its shots pierce the wall, but no player would stand shooting at a wall: it walks round to see.
        x.Run(12f);
        // The wall is 8 wide and centred on X 0, so its ends are at plus and minus 4. Passing 3.5
        // means the bot reached an end, and Z below -4 that it came level with the wall at -5.
        Assert.True(MathF.Abs(x.rig.body.Transform.Position.X) > 3.5f, "it went round the wall");
        Assert.True(x.rig.body.Transform.Position.Z < -4f, "and past it");
        Assert.Contains(behind.hits, h => h.limb == "mixamorig:Head");
    }

    [Fact]
    public void The_bot_switches_weapon_when_the_one_in_hand_runs_dry()
    {
        using var x = new PlayerHarness(r => r.weapons.weaponAttributes = PlayerHarness.Catalogue());
        new SceneObject("Bot").AddComponent<AutoplayBot>();
        x.Settle();
        // Magazine and reserve are both emptied, so reloading cannot help and switching is what
        // remains.
        x.Hand.bulletsLeft = 0;
        x.Hand.ammo = 0;
        x.Run(1.5f);
        Assert.Equal(12, x.Weapons.currentWeapon);
    }

    [Fact]
    public void With_every_gun_dry_the_bot_takes_the_blade_to_the_zombie_instead_of_backing_off()
    {
        using var x = new PlayerHarness(r => r.weapons.weaponAttributes = PlayerHarness.Catalogue());
        new SceneObject("Bot").AddComponent<AutoplayBot>();
        x.Settle();
        // Each round empties the weapon in hand and gives the bot a second to switch. The limit of
        // 12 ends the loop if a blade never comes up, and the assert then reports it.
        for (int i = 0; i < 12 && !x.Hand.IsMelee; i++)
        {
            x.Hand.bulletsLeft = 0;
            x.Hand.ammo = 0;
            x.Run(1f);
        }
        Assert.True(x.Hand.IsMelee, "a blade in hand");
        var z = x.Zombie("Near", new Vector3(0f, x.Eye - 1.4f, -6f), ("mixamorig:Spine", new Vector3(0f, 1f, 0f)), ("mixamorig:Head", new Vector3(0f, 1.4f, 0f)));
        x.Run(6f);
        var flat = z.Transform.Position - x.rig.body.Transform.Position;
        // Height is left out because the zombie's root and the player's body sit at different
        // levels.
        flat.Y = 0f;
        Assert.True(flat.Length() < 2f, $"it closed in ({flat.Length():0.0} m)");
        Assert.NotEmpty(z.hits);
    }

    [Fact]
    public void The_bot_holds_fire_outside_a_wave()
    {
        using var x = new PlayerHarness();
        new SceneObject("Bot").AddComponent<AutoplayBot>();
        x.match.playingWave = false;
        x.Settle();
        var z = x.Zombie("Z", new Vector3(0f, x.Eye, -10f));
        x.Run(2f);
        Assert.Empty(z.hits);
    }

    [Fact]
    public void The_bot_closes_an_advert_with_its_own_pointer_and_then_leaves_the_mouse_alone()
    {
        using var rig = new AdRig();
        new SceneObject("Bot").AddComponent<AutoplayBot>();
        AdManager.ShowInterstitial();
        // The wait covers the time before the advert can be skipped, plus 1.5 seconds for the bot
        // to reach and press the close control.
        rig.StepRealSeconds(rig.Sdk.InterstitialSkipAfter + 1.5f);
        Assert.False(AdManager.isAdShown);
        Assert.Contains("interstitial closed", rig.Events);
        Assert.Null(rig.H.World.Input.BotPointer);
    }

    [Fact]
    public void The_summary_is_one_json_line_with_exactly_the_run_figures()
    {
        using var x = new PlayerHarness();
        var writer = new StringWriter();
        var summary = Autoplay.Install(x.World, new LaunchOptions { Summary = true })!;
        // The writer has to be swapped in before NotifyQuit, which makes the summary write its
        // line.
        summary.output = writer;
        x.Step(30);
        x.World.NotifyQuit();
        var line = writer.ToString().TrimEnd('\n', '\r');
        // The anchors reject extra or reordered fields. Frame count, frame time and hash vary
        // between runs, so they are matched by form; the other figures stay at zero or null as
        // nothing was played.
        Assert.Matches(new Regex("^\\{\"wave\":0,\"kills\":0,\"deaths\":0,\"coinsEarned\":0,\"frames\":\\d+,\"meanFrameMs\":\\d+(\\.\\d+)?,\"hash\":\"[0-9a-f]{16}\",\"mode\":null,\"room\":null,\"level\":null,\"players\":0\\}$"), line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Nothing_is_installed_without_autoplay_or_summary()
    {
        using var x = new PlayerHarness();
        Assert.Null(Autoplay.Install(x.World, new LaunchOptions()));
        Assert.Null(SceneObject.FindObjectOfType<AutoplayBot>());
    }
}
