/*
 * Checks the rules the competitive modes share, mainly through a CompetitiveRig that holds one
 * manager, a roster and a session recording the calls sent. A test sets kills or teams on the
 * roster, moves the match on with StartMatch and EndMatch, and then reads the manager's state and
 * the recorded calls. Both of those methods set the end of the current state to now and step once,
 * so StartMatch has to come first. Team choice and team notices are static functions and are
 * tested without a rig.
 */
using Holdout.Engine.Input;
using Holdout.Game.Foundation;
using Holdout.Game.Modes;
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Modes;

public sealed class CompetitiveFlowTests
{
    /// <summary>
    /// The winner is a participant id counted from 1, not an index. With kills 3, 5, 5, 1,
    /// participants 2 and 3 tie on five and the earlier one, 2, wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 5, 5, 1 }, 2)]
    [InlineData(new[] { 4, 4, 4, 4 }, 1)]
    [InlineData(new[] { 0, 0, 0, 1 }, 4)]
    [InlineData(new[] { 2, 1, 0, 2 }, 1)]
    public void Deathmatch_goes_to_the_most_kills_and_a_tie_to_the_first_in_roster_order(int[] kills, int winner)
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None, Team.None, Team.None);
        rig.StartMatch();
        rig.SetKills(kills);
        rig.EndMatch();
        var (_, args) = Assert.Single(rig.SentCalls("EndGame"));
        // Deathmatch has no sides, so the team sent is None and the second argument names the
        // winner. The team modes do the reverse and send -1 as the player.
        Assert.Equal(new object?[] { (byte)Team.None, winner }, args);
        Assert.Equal(winner, rig.m.winningPlayer);
        Assert.Equal("P" + winner + " WINS", rig.m.resultText);
        // The reward goes to the winner alone, not as a kill.
        var (to, score) = Assert.Single(rig.SentCalls("ScoreUpdate"), c => c.to == winner);
        Assert.Equal(new object?[] { Constants.DeathmatchWinScore, 0 }, score);
    }

    /// <summary>
    /// The first two participants are Blue and the last two Red. Kills 3, 1, 1, 1 give Blue 4
    /// against 2, while 2, 1, 0, 3 give 3 against 3 and so a draw.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 1, 1 }, Team.Blue, "<color=#155ae8ff>BLUE</color> TEAM WINS")]
    [InlineData(new[] { 0, 1, 4, 0 }, Team.Red, "<color=#ff1e1dff>RED</color> TEAM WINS")]
    [InlineData(new[] { 2, 1, 0, 3 }, Team.None, "IT'S A DRAW")]
    public void Team_deathmatch_goes_to_the_larger_kill_sum_and_a_draw_rewards_nobody(int[] kills, Team winner, string text)
    {
        using var rig = new CompetitiveRig<TeamDeathmatchManager>(GameMode.TeamDeathmatch, Team.Blue, Team.Blue, Team.Red, Team.Red);
        rig.StartMatch();
        rig.SetKills(kills);
        rig.EndMatch();
        var (_, args) = Assert.Single(rig.SentCalls("EndGame"));
        Assert.Equal(new object?[] { (byte)winner, -1 }, args);
        Assert.Equal(text, rig.m.resultText);
        var rewarded = new List<int?>();
        // Selects calls by the amount of the win score, so a ScoreUpdate with another amount is
        // not mistaken for a win reward.
        foreach (var (to, score) in rig.SentCalls("ScoreUpdate"))
            if ((float)score[0]! == Constants.TeamDeathmatchWinScore) rewarded.Add(to);
        // The master's own reward goes to itself the same way (the session runs a call aimed at itself locally).
        if (winner == Team.None) Assert.Empty(rewarded);
        else if (winner == Team.Blue) Assert.Equal(new int?[] { 1, 2 }, rewarded);
        else Assert.Equal(new int?[] { 3, 4 }, rewarded);
    }

    [Fact]
    public void The_master_starts_the_match_after_the_warm_up_and_ends_it_when_its_clock_runs_out()
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None);
        Assert.Equal((int)LevelState.WarmUp, rig.m.levelState);
        Assert.InRange(rig.m.stateRemainingTime, 14.5f, 15f);
        // Five seconds is well inside the fifteen-second warm-up, so the master must not have
        // announced a start yet.
        rig.h.StepSeconds(5);
        Assert.Empty(rig.SentCalls("StartGame"));
        rig.StartMatch();
        Assert.Single(rig.SentCalls("StartGame"));
        Assert.Equal((int)LevelState.PlayingWave, rig.m.levelState);
        // The clock has been set anew for the ten-minute match. The range leaves room for the time
        // the starting step itself takes.
        Assert.InRange(rig.m.stateRemainingTime, 599f, 600f);
        Assert.True(rig.m.AcceptsHits);
        rig.h.StepSeconds(5);
        Assert.Empty(rig.SentCalls("EndGame"));
        rig.EndMatch();
        Assert.Single(rig.SentCalls("EndGame"));
        Assert.Equal((int)LevelState.End, rig.m.levelState);
        Assert.Equal(PlayerState.End, rig.m.playerState);
        Assert.False(rig.m.AcceptsHits);
        // Ended once: later frames send nothing more.
        rig.h.StepSeconds(1);
        Assert.Single(rig.SentCalls("EndGame"));
    }

    [Fact]
    public void A_shortened_match_runs_the_shortened_length()
    {
        using var rig = new CompetitiveRig<TeamDeathmatchManager>(GameMode.TeamDeathmatch, Team.Red, Team.Blue);
        // Shortened before the match starts, so the playing state runs on 120 seconds. The nominal
        // length still reads 600, and survival, which has no match clock, reads 0.
        MatchLength.Shorten(120f);
        rig.StartMatch();
        Assert.InRange(rig.m.stateRemainingTime, 119f, 120f);
        Assert.Equal(600f, MatchLength.Nominal(GameMode.TeamDeathmatch));
        Assert.Equal(0f, MatchLength.Of(GameMode.Survival));
    }

    [Fact]
    public void The_back_key_pauses_during_the_match_and_does_nothing_once_it_has_ended()
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None);
        rig.StartMatch();
        // One press is a step with the key down and a step with it up. Without the release the
        // next call would find the key still held and would not count as a new press.
        void Back()
        {
            rig.h.Platform.Devices.Keys.Add(Key.Escape);
            rig.h.Step();
            rig.h.Platform.Devices.Keys.Remove(Key.Escape);
            rig.h.Step();
        }
        Back();
        Assert.True(rig.m.isPaused);
        Back();
        Assert.False(rig.m.isPaused);
        rig.EndMatch();
        Back();
        Assert.False(rig.m.isPaused);
    }

    [Fact]
    public void OK_on_the_end_screen_hides_only_the_winner_box()
    {
        using var rig = new CompetitiveRig<TeamDeathmatchManager>(GameMode.TeamDeathmatch, Team.Blue, Team.Red);
        rig.StartMatch();
        // One kill to none makes Blue the winner, which fixes the text looked for in the winner
        // box.
        rig.SetKills(1, 0);
        rig.EndMatch();
        // Runs one more frame after the match has ended, so the end screen has been drawn before
        // its widgets are searched.
        rig.h.Step();
        var gui = rig.h.World.Gui;
        Assert.NotNull(gui.FindWidget(CompetitiveManager.OkLabel));
        // The widget is found by its visible words; resultText holds the same sentence with colour
        // tags around the team name.
        Assert.NotNull(gui.FindWidget("BLUE TEAM WINS"));
        Assert.True(rig.h.Click(CompetitiveManager.OkLabel));
        // The click changes the state, and this frame redraws the screen without the box. The
        // scoreboard and the main menu button must still be there.
        rig.h.Step();
        Assert.False(rig.m.isWinnerOn);
        Assert.Null(gui.FindWidget(CompetitiveManager.OkLabel));
        Assert.Null(gui.FindWidget("BLUE TEAM WINS"));
        Assert.NotNull(gui.FindWidget(CompetitiveManager.MainMenuLabel));
        Assert.NotNull(gui.FindWidget("PLAYER NAME"));
        Assert.NotNull(gui.FindWidget("P2"));
    }

    /// <summary>
    /// The draw matters only when the sides are equal: 51 and above gives Red, 50 and below Blue.
    /// With 1 Red and 2 Blue the answer is Red even on a draw of 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 51, Team.Red)]
    [InlineData(2, 2, 99, Team.Red)]
    [InlineData(2, 2, 50, Team.Blue)]
    [InlineData(2, 2, 0, Team.Blue)]
    [InlineData(0, 0, 77, Team.Red)]
    [InlineData(1, 2, 0, Team.Red)]
    [InlineData(3, 2, 99, Team.Blue)]
    public void The_random_team_is_the_smaller_one_and_on_equal_sides_red_from_51_blue_to_50(int red, int blue, int draw, Team expected)
        => Assert.Equal(expected, CompetitiveManager.ChooseRandomTeam(red, blue, draw));

    [Fact]
    public void A_team_assignment_tells_the_side_dresses_the_player_and_publishes_both()
    {
        using var rig = new CompetitiveRig<TeamDeathmatchManager>(GameMode.TeamDeathmatch, Team.Red, Team.Red, Team.Blue);
        // Drops what was sent while the rig was set up, so the property call found below comes
        // from this assignment.
        rig.session.Sent.Clear();
        rig.m.AssignToTeam(Team.Random, false);
        // Two Red and one Blue (this player counted as Red before the draw): the smaller side is Blue.
        Assert.Equal(Team.Blue, rig.Entry(1).team);
        Assert.Equal(CompetitiveManager.BlueOutfit, rig.Entry(1).outfit);
        Assert.Equal("You are now on team <color=#155ae8ff>BLUE</color>\nKill the other team", rig.m.notification!.text);
        Assert.True(rig.m.notification.isShown);
        // In a SyncPlayerProperty call, args[1] is the property and args[2] its new value, both
        // compared as integers.
        Assert.Contains(rig.SentCalls("SyncPlayerProperty"), c => (int)c.args[1]! == (int)PlayerParams.team && (int)c.args[2]! == (int)Team.Blue);
        rig.m.AssignToTeam(Team.Red, false);
        Assert.Equal(CompetitiveManager.RedOutfit, rig.Entry(1).outfit);
    }

    [Fact]
    public void A_newcomer_draws_his_team_once_those_before_him_have_theirs_or_after_waiting_long_enough()
    {
        // This rig plays participant 3, so it is not the master, and everyone starts without a
        // side.
        using var rig = new CompetitiveRig<TeamDeathmatchManager>(GameMode.TeamDeathmatch, 3, new[] { Team.None, Team.None, Team.None });
        // Participant 3 joins a master who has handed it the state; 1 and 2 have no side yet.
        rig.m.master = 1;
        rig.m.levelState = (int)LevelState.WarmUp;
        // Acts as the arrival of the master's state. The level state is set by hand first, so the
        // handler sees a warm-up in progress and the team draw becomes pending.
        rig.m.OnReceiveLevelSyncData();
        rig.h.StepSeconds(1);
        Assert.True(rig.m.teamDrawPending);
        Assert.Equal(Team.None, rig.Entry(3).team);
        rig.Entry(1).SetPlayerProperty(PlayerParams.team, (int)Team.Red);
        rig.h.Step();
        // One of the two earlier participants still has no side, so the newcomer keeps waiting.
        Assert.True(rig.m.teamDrawPending);
        rig.Entry(2).SetPlayerProperty(PlayerParams.team, (int)Team.Red);
        rig.h.Step();
        // Both before him are Red: he is Blue, without a draw.
        Assert.False(rig.m.teamDrawPending);
        Assert.Equal(Team.Blue, rig.Entry(3).team);

        // One who came before never takes a side (stuck loading): the newcomer draws anyway after a while.
        rig.Entry(2).SetPlayerProperty(PlayerParams.team, (int)Team.None);
        // Starts the wait over with participant 2 sideless again, so only the time limit can end
        // it.
        rig.m.AssignToTeamInTurn();
        // Half a second short of the limit the draw is still pending, and the further second
        // passes it. Which team comes out is not checked, only that the wait ends.
        rig.h.StepSeconds(CompetitiveManager.SideWaitLimit - 0.5f);
        Assert.True(rig.m.teamDrawPending);
        rig.h.StepSeconds(1);
        Assert.False(rig.m.teamDrawPending);
    }

    /// <summary>
    /// Capture the flag sends a player to the other side's flag, so a Red player reads about the
    /// blue one. The other modes name only the player's own role or task.
    /// </summary>
    [Theory]
    [InlineData(GameMode.CaptureTheFlag, Team.Red, "You are now on team <color=#ff1e1dff>RED</color>\nPick up the <color=#155ae8ff>blue</color> flag and \nbring it next to yours")]
    [InlineData(GameMode.CaptureTheFlag, Team.Blue, "You are now on team <color=#155ae8ff>BLUE</color>\nPick up the <color=#ff1e1dff>red</color> flag and \nbring it next to yours")]
    [InlineData(GameMode.HostageRescue, Team.Red, "You are now on <color=#ff1e1dff>kidnappers team</color>\nStop the rescuers")]
    [InlineData(GameMode.HostageRescue, Team.Blue, "You are now on <color=#155ae8ff>rescue team</color>\nRescue the hostage")]
    [InlineData(GameMode.ZombieInfection, Team.Red, "You are now an <color=#ff1e1dff>infected</color>\nKill the soldiers")]
    [InlineData(GameMode.ZombieInfection, Team.Blue, "You are now a <color=#155ae8ff>soldier</color>\nKill the infected")]
    [InlineData(GameMode.TeamDeathmatch, Team.Red, "You are now on team <color=#ff1e1dff>RED</color>\nKill the other team")]
    public void Every_mode_tells_a_player_his_side_in_its_own_words(GameMode mode, Team team, string text)
        => Assert.Equal(text, CompetitiveManager.TeamNotice(mode, team));

    [Fact]
    public void The_scoreboard_puts_most_kills_first_and_the_later_entry_first_among_equals()
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None, Team.None, Team.None);
        rig.SetKills(2, 5, 2, 0);
        var order = new List<PlayerData>();
        ScoreboardOrder.ByKills(PlayerManager.me!.playerData, order);
        // Participant 2 leads with five kills. Participants 1 and 3 both have two, and the later
        // entry, 3, is listed first.
        Assert.Equal(new[] { 2, 3, 1, 4 }, order.ConvertAll(p => p.ID));
        rig.Entry(2).SetPlayerProperty(PlayerParams.team, (int)Team.Red);
        // The optional team keeps only that team's members, so participant 2, now Red, drops out.
        // The same list is passed again and must end up with three names, so ByKills replaces its
        // contents instead of appending.
        ScoreboardOrder.ByKills(PlayerManager.me!.playerData, order, Team.None);
        Assert.Equal(new[] { 3, 1, 4 }, order.ConvertAll(p => p.ID));
    }

    [Fact]
    public void A_killer_republishes_his_own_count_when_two_victims_credited_the_same_number()
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None, Team.None);
        rig.StartMatch();
        // Two victims each raised the count from 0 to 1 at the same moment; the roster holds 1.
        rig.Entry(1).SetPlayerProperty(PlayerParams.kills, 1);
        // The roster already shows 1, and the killer's own tally only now reaches 1, so nothing
        // moves. The second credit brings the tally to 2, which must go out to everyone; adding to
        // the roster's number would have given 2 one kill too early.
        rig.m.CreditKill();
        Assert.Equal(1, rig.Entry(1).kills);
        rig.m.CreditKill();
        Assert.Equal(2, rig.Entry(1).kills);
        Assert.Contains(rig.SentCalls("SyncPlayerProperty"), c => (int)c.args[1]! == (int)PlayerParams.kills && (int)c.args[2]! == 2);
    }
}
