/*
 * Checks how LevelManager keeps the shared room state: phase, wave, end time, winner and barrier
 * health. Make builds a world with one bare mode, optionally with a RecordingSession as the
 * current session; the tests then call the send and receive methods and compare the mode's fields
 * with what the session recorded. Online, being master depends on m.master matching the session's
 * LocalActor, so tests set these two to choose a side.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Match;

public sealed class RoomStateTests
{
    private sealed class TestMode : LevelManager { }

    /// <summary>
    /// The session is put in place before the mode is added, so the mode starts with it. The caller
    /// owns the returned world and must dispose of it.
    /// </summary>
    private static (HeadlessWorld h, TestMode m) Make(bool single, RecordingSession? session = null)
    {
        var h = new HeadlessWorld();
        TestMatchContext.Install(h.World);
        PlayerPrefs.SetInt(Strings.IsSinglePlayer, single ? 1 : 0);
        if (session != null) Session.Current = session;
        var m = new SceneObject("mode").AddComponent<TestMode>();
        return (h, m);
    }

    [Fact]
    public void Remaining_seconds_become_a_local_end_time_whatever_the_senders_clock()
    {
        var (h, m) = Make(single: false, new RecordingSession { LocalActor = 2 });
        using var _ = h;
        // Lets the local clock move on first, so that an end time on that clock differs from the
        // bare 12.5 s received.
        h.Step(120);
        float t = Time.RealtimeSinceStartup;
        // The value is a remaining time. The receiver adds it to its own clock, giving t + 12.5,
        // so the two machines' clocks need not agree.
        m.ReceiveRoomProperty(RoomParams.stateEndTime, 12.5f);
        Assert.Equal(t + 12.5f, m.stateEndTime, 3);
        Assert.Equal(12.5f, m.stateRemainingTime, 3);
        h.RunFor(2f);
        Assert.Equal(10.5f, m.stateRemainingTime, 1);
    }

    [Fact]
    public void The_master_sends_its_end_time_as_remaining_seconds_and_a_non_master_sends_nothing()
    {
        var session = new RecordingSession { LocalActor = 1 };
        var (h, m) = Make(single: false, session);
        using var _ = h;
        // Same number as LocalActor, so this side is the master and its writes are sent.
        m.master = 1;
        h.Step(60);
        m.SetStateEnd(15f);
        var sent = Assert.Single(session.Sent);
        Assert.Equal("SyncRoomProperty", sent.method);
        // The message carries the property's number first and then the value, here the 15 s left
        // and not the absolute end time.
        Assert.Equal((int)RoomParams.stateEndTime, sent.args[0]);
        Assert.Equal(15f, (float)sent.args[1]!, 3);

        session.Sent.Clear();
        session.LocalActor = 2;
        // With master 1 and local actor 2 the write stays local: the field changes to 7 but no
        // message leaves.
        m.currentWave = 7;
        Assert.Empty(session.Sent);
        Assert.Equal(7, m.currentWave);
    }

    [Fact]
    public void Single_play_keeps_the_state_local_and_counts_as_master()
    {
        // A session is supplied even in single play, so an empty Sent list proves that nothing was
        // sent and not that there was nowhere to send it.
        var session = new RecordingSession();
        var (h, m) = Make(single: true, session);
        using var _ = h;
        m.levelState = (int)LevelState.WarmUp;
        m.SyncAllRoomProperties();
        m.SyncTime(-1);
        Assert.True(m.IsMasterClient());
        Assert.Empty(session.Sent);
    }

    [Fact]
    public void The_whole_table_is_taken_once_while_in_none_and_a_second_hand_out_is_ignored()
    {
        var session = new RecordingSession { LocalActor = 2, IsServiceMasterClient = false };
        var (h, m) = Make(single: false, session);
        using var _ = h;
        h.Step();
        // The table holds an absolute end time on the sender's clock, and the sender's current
        // time is passed beside it: 1020 - 1000 leaves 20 s.
        var table = new Dictionary<int, object>
        {
            [(int)RoomParams.master] = 1,
            [(int)RoomParams.levelState] = (int)LevelState.PlayingWave,
            [(int)RoomParams.currentWave] = 3,
            [(int)RoomParams.stateEndTime] = 1000f + 20f,
        };
        m.ReceiveAllRoomProperties(table, 1000f);
        Assert.Equal((int)LevelState.PlayingWave, m.levelState);
        Assert.Equal(3, m.currentWave);
        Assert.Equal(20f, m.stateRemainingTime, 2);
        // After taking the table, the newcomer also asks the master, actor 1, for the time.
        Assert.Contains(session.Sent, s => s.method == "SyncTime" && s.to == 1);

        // The first table moved the phase out of None, so this second one is ignored as a whole
        // and the wave stays 3, not 9.
        table[(int)RoomParams.currentWave] = 9;
        m.ReceiveAllRoomProperties(table, 1000f);
        Assert.Equal(3, m.currentWave);
    }

    [Fact]
    public void The_master_answers_a_time_request_only_to_a_participant_that_is_there()
    {
        var session = new RecordingSession { LocalActor = 1 };
        var (h, m) = Make(single: false, session);
        using var _ = h;
        m.master = 1;
        // The recording session lists actors 1 and 2 as present, so the request from 2 is answered
        // and the one from 5 is dropped.
        m.SyncTime(2);
        m.SyncTime(5);
        var sent = Assert.Single(session.Sent);
        Assert.Equal(2, sent.to);
    }

    /// <summary>
    /// Passed time is the nominal length less what remains: 30 - 12 = 18 for a break alone, 60 - 12
    /// = 48 for a break online, 15 - 5 = 10 for the warm-up.
    /// </summary>
    [Theory]
    [InlineData(LevelState.BetweenWaves, true, 30f, 12f, 18f)]
    [InlineData(LevelState.BetweenWaves, false, 60f, 12f, 48f)]
    [InlineData(LevelState.WarmUp, true, 15f, 5f, 10f)]
    public void Passed_time_counts_from_the_nominal_length_of_the_phase(LevelState state, bool single, float length, float remaining, float passed)
    {
        var (h, m) = Make(single, single ? null : new RecordingSession());
        using var _ = h;
        m.master = 1;
        m.levelState = (int)state;
        m.SetStateEnd(remaining);
        Assert.Equal(passed, m.statePassedTime, 3);
        Assert.True(length > 0);
    }

    [Fact]
    public void Passed_time_in_none_or_end_is_not_positive()
    {
        var (h, m) = Make(single: true);
        using var _ = h;
        foreach (var s in new[] { LevelState.None, LevelState.End })
        {
            m.levelState = (int)s;
            // These phases have no nominal length to count from, so even with 5 s set as remaining
            // the result must not rise above zero.
            m.SetStateEnd(5f);
            Assert.True(m.statePassedTime <= 0f);
        }
    }

    [Fact]
    public void Single_play_pause_freezes_the_timers_and_online_pause_does_not()
    {
        var (h, m) = Make(single: true);
        using (h)
        {
            m.SetStateEnd(10f);
            m.ToggleGame();
            h.RunFor(0.1f);
            // Steps taken while paused alone must not use up any of the 10 s.
            h.Step(120);
            Assert.Equal(10f, m.stateRemainingTime, 3);
            // The second toggle resumes play, and the remaining time falls again from where it was
            // held.
            m.ToggleGame();
            h.Step(60);
            Assert.True(m.stateRemainingTime < 10f);
        }
        var (h2, online) = Make(single: false, new RecordingSession());
        using (h2)
        {
            online.master = 1;
            online.SetStateEnd(10f);
            online.ToggleGame();
            h2.Step(120);
            // The online countdown went on during the pause, and the time scale stayed at 1.
            Assert.True(online.stateRemainingTime < 8.5f);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void End_game_with_no_winner_keeps_the_winner_fields_and_closes_the_room()
    {
        var session = new RecordingSession();
        var (h, m) = Make(single: false, session);
        using var _ = h;
        // Set beforehand to show that the "no winner" call leaves an existing value alone; the
        // winning player likewise stays null.
        m.winningTeam = Team.Blue;
        m.EndGame(0, -1);
        Assert.Equal(Team.Blue, m.winningTeam);
        Assert.Null(m.winningPlayer);
        Assert.Equal((int)LevelState.End, m.levelState);
        Assert.Equal(PlayerState.End, m.playerState);
        Assert.False(session.Open);
        // A later call that names a winner is still accepted, although the match is already in
        // End.
        m.EndGame((byte)Team.Red, 4);
        Assert.Equal(Team.Red, m.winningTeam);
        Assert.Equal(4, m.winningPlayer);
    }

    [Fact]
    public void Barrier_health_goes_to_its_own_key_and_ids_outside_one_to_four_are_ignored()
    {
        var (h, m) = Make(single: true);
        using var _ = h;
        m.SyncBarrierHealth(3, 55f);
        // 0 and 5 are the nearest ids outside the range on either side; neither may spill into the
        // first or last barrier's key.
        m.SyncBarrierHealth(0, 1f);
        m.SyncBarrierHealth(5, 1f);
        // IsNull supplies 0 if the property is missing, so 55 shows that it was really stored
        // under barrier 3.
        Assert.Equal(55f, LevelManager.IsNull(m.GetRoomProperty(RoomParams.barrier3), 0f));
        Assert.Null(m.GetRoomProperty(RoomParams.barrier1));
        Assert.Null(m.GetRoomProperty(RoomParams.barrier4));
    }
}
