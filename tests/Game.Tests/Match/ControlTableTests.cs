/*
 * Checks which on-screen controls are enabled for a given phase, player state, shop and barricade
 * position. Tests write those fields straight onto the LevelManager of a MatchHarness, call
 * UpdateButtons or a narrower method, and compare the result as one string built by Usable. Since
 * the state is set by hand, no world steps are needed, but the fields must be set before the
 * update call.
 */
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

public sealed class ControlTableTests
{
    /// <summary>
    /// Joins the names of the enabled controls with spaces in the order of the Add calls. The
    /// expected strings in the tests rely on that order, so moving an Add line breaks them.
    /// </summary>
    private static string Usable(LevelManager m)
    {
        var on = new List<string>();
        // The pattern also fails on null, so a control that was never created counts as not
        // usable.
        void Add(OnScreenControl? c, string name) { if (c is { enable: true }) on.Add(name); }
        Add(m.repairButton, "repair");
        Add(m.switchWeaponsButton, "switch");
        Add(m.talkButton, "talk");
        Add(m.moveJoystick, "move");
        Add(m.reloadButton, "reload");
        Add(m.pauseButton, "pause");
        Add(m.shopButton, "shop");
        Add(m.skipButton, "skip");
        Add(m.fireButton, "fire");
        Add(m.healthPackButton, "health");
        return string.Join(" ", on);
    }

    /// <summary>
    /// Fire needs a wave in play and a living player, and "talk" appears only where single is
    /// false. In Survival the shop is offered outside waves and skip only in a single-player break,
    /// while Deathmatch keeps the shop during play. An open shop clears the Survival controls but
    /// leaves pause in Deathmatch. At a barricade repair takes the place of switch.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Survival, true, LevelState.WarmUp, PlayerState.Alive, false, false, "switch move reload pause shop")]
    [InlineData(GameMode.Survival, true, LevelState.PlayingWave, PlayerState.Alive, false, true, "repair move reload pause fire")]
    [InlineData(GameMode.Survival, true, LevelState.PlayingWave, PlayerState.Invulnerable, false, false, "switch move reload pause")]
    [InlineData(GameMode.Survival, true, LevelState.BetweenWaves, PlayerState.Alive, false, false, "switch move reload pause shop skip")]
    [InlineData(GameMode.Survival, false, LevelState.BetweenWaves, PlayerState.Alive, false, false, "switch talk move reload pause shop")]
    [InlineData(GameMode.Survival, true, LevelState.WarmUp, PlayerState.Alive, true, false, "")]
    [InlineData(GameMode.Survival, false, LevelState.PlayingWave, PlayerState.Dead, false, false, "")]
    [InlineData(GameMode.Survival, false, LevelState.PlayingWave, PlayerState.Disconnect, false, false, "")]
    [InlineData(GameMode.Survival, true, LevelState.End, PlayerState.End, false, false, "")]
    [InlineData(GameMode.Survival, false, LevelState.None, PlayerState.Alive, false, false, "")]
    [InlineData(GameMode.Deathmatch, false, LevelState.PlayingWave, PlayerState.Alive, true, false, "pause")]
    [InlineData(GameMode.Deathmatch, false, LevelState.PlayingWave, PlayerState.Alive, false, false, "switch talk move reload pause shop fire")]
    [InlineData(GameMode.Deathmatch, false, LevelState.WarmUp, PlayerState.Alive, false, false, "switch talk move reload pause shop")]
    public void Controls_follow_the_phase_the_shop_and_the_player(GameMode mode, bool single, LevelState level, PlayerState state,
        bool shopOpen, bool atBarricade, string usable)
    {
        using var x = new MatchHarness(mode, single);
        var m = x.m;
        m.gameMode = mode;
        m.levelState = (int)level;
        m.playerState = state;
        m.shopOpen = shopOpen;
        m.isPlayerInRepairArea = atBarricade;
        m.UpdateButtons();
        Assert.Equal(usable, Usable(m));
    }

    [Fact]
    public void Paused_hides_every_control()
    {
        using var x = new MatchHarness();
        x.m.levelState = (int)LevelState.PlayingWave;
        x.m.playerState = PlayerState.Alive;
        x.m.ToggleGame();
        Assert.Equal("", Usable(x.m));
        // The same call resumes the game, and fire coming back shows that the controls are worked
        // out again.
        x.m.ToggleGame();
        Assert.Contains("fire", Usable(x.m));
    }

    [Fact]
    public void The_infected_never_shop_and_play_as_if_the_shop_were_closed()
    {
        using var x = new MatchHarness(GameMode.ZombieInfection, single: false, withRoster: true);
        // The local player is put on the red team, which is what makes him infected here. With
        // shopOpen set he must still get his full set of controls, without the shop button.
        x.roster.Add(1, Team.Red);
        x.m.gameMode = GameMode.ZombieInfection;
        x.m.levelState = (int)LevelState.PlayingWave;
        x.m.playerState = PlayerState.Alive;
        x.m.shopOpen = true;
        x.m.UpdateButtons();
        Assert.Equal("switch talk move reload pause fire", Usable(x.m));
    }

    /// <summary>
    /// The limit includes 50 itself, 51 is just over it, and at 20 health the empty stock alone
    /// disables the button.
    /// </summary>
    [Theory]
    [InlineData(50f, 2, true)]
    [InlineData(51f, 2, false)]
    [InlineData(20f, 0, false)]
    public void A_health_pack_is_usable_at_fifty_health_or_less_while_packs_remain(float health, int packs, bool usable)
    {
        using var x = new MatchHarness();
        x.m.levelState = (int)LevelState.PlayingWave;
        x.m.playerState = PlayerState.Alive;
        x.m.healthPacks = packs;
        x.player.hitPoints = health;
        x.m.UpdateButtons();
        Assert.Equal(usable, x.m.healthPackButton.enable);
        // CheckHealthPackButton can also set this button, so it has to agree with the full update.
        x.m.CheckHealthPackButton();
        Assert.Equal(usable, x.m.healthPackButton.enable);
    }

    [Fact]
    public void Using_a_health_pack_heals_sixty_and_spends_one_from_the_stock()
    {
        using var x = new MatchHarness();
        x.m.healthPacks = 2;
        x.player.hitPoints = 30f;
        x.m.UseHealthPack();
        // 30 + 60 = 90. The stock drops to one both in the match and in the saved preferences, and
        // the button goes off although a pack remains, because 90 is above the limit of 50.
        Assert.Equal(90f, x.player.hitPoints);
        Assert.Equal(1, x.m.healthPacks);
        Assert.Equal(1, x.h.World.Prefs.GetInt(Holdout.Game.Foundation.Strings.HealthPack));
        Assert.False(x.m.healthPackButton.enable);
    }

    [Fact]
    public void At_a_barricade_repair_replaces_the_weapon_switch_and_a_hidden_control_ignores_presses()
    {
        using var x = new MatchHarness();
        x.m.levelState = (int)LevelState.PlayingWave;
        x.m.playerState = PlayerState.Alive;
        x.m.UpdateButtons();
        int presses = 0;
        x.m.repairButton.Down += () => presses++;
        // Away from a barricade the repair button is disabled, and Press must then not raise Down.
        x.m.repairButton.Press();
        Assert.Equal(0, presses);
        // Repair and weapon switch trade places, so one must go off as the other comes on.
        x.m.ToggleSwitchRepair(true);
        Assert.True(x.m.repairButton.enable);
        Assert.False(x.m.switchWeaponsButton.enable);
        x.m.repairButton.Press();
        Assert.Equal(1, presses);
    }
}
