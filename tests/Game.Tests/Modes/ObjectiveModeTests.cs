/*
 * Runs the three objective modes in a simulated match and checks who wins, which result text is
 * shown and what is sent to the other players. A CompetitiveRig seats one participant per listed
 * team, numbered from 1, and records outgoing calls, so most tests start the match, change a score
 * or a team, and then look for exactly one EndGame call. The flag tests need just a HeadlessWorld
 * with the game mode stored before the flag is built. The last tests cover the hostage's pose
 * blending and its network record, without a match.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Props;
using Holdout.Game.Foundation;
using Holdout.Game.Modes;
using Holdout.Game.Net;
using Holdout.Game.Tests.Match;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Tests.Modes;

/// <summary>The rules of Capture the Flag, Hostage Rescue and Zombie Infection on the master.</summary>
public sealed class ObjectiveModeTests
{
    [Theory]
    [InlineData(Team.Blue, "<color=#155ae8ff>BLUE</color> TEAM WINS")]
    [InlineData(Team.Red, "<color=#ff1e1dff>RED</color> TEAM WINS")]
    public void The_first_capture_ends_the_match_for_the_capturing_team_once(Team team, string text)
    {
        using var rig = new CompetitiveRig<CaptureTheFlagManager>(GameMode.CaptureTheFlag, Team.Blue, Team.Red);
        rig.StartMatch();
        rig.m.Score(team);
        var (_, args) = Assert.Single(rig.SentCalls("EndGame"));
        // The call carries the winning team as a byte. The array comparison checks the types too,
        // so sending the enum value itself would fail here.
        Assert.Equal(new object?[] { (byte)team, -1 }, args);
        Assert.Equal(1, team == Team.Blue ? rig.m.winsBlue : rig.m.winsRed);
        Assert.Equal(text, rig.m.resultText);
        Assert.Equal(LevelState.End, rig.m.State);
        // A second capture reported in the same moment changes nothing.
        rig.m.Score(FlagManager.GetOtherTeam(team));
        // EndGame was already recorded once, so a count that is still one proves that the later
        // capture sent nothing. The other team's counter staying at 0 shows that the capture was
        // not tallied either.
        Assert.Single(rig.SentCalls("EndGame"));
        Assert.Equal(0, team == Team.Blue ? rig.m.winsRed : rig.m.winsBlue);
    }

    [Theory]
    [InlineData(0, 0, Team.None)]
    [InlineData(1, 0, Team.Red)]
    [InlineData(0, 2, Team.Blue)]
    public void With_no_capture_limit_reached_the_time_out_goes_to_more_captures_and_pays_nobody(int red, int blue, Team winner)
    {
        using var rig = new CompetitiveRig<CaptureTheFlagManager>(GameMode.CaptureTheFlag, Team.Blue, Team.Red);
        rig.StartMatch();
        // The captures are written straight into the room's properties because calling Score would
        // end the match on the first one. The time-out then has to decide from the stored numbers
        // alone: 0 red against 2 blue gives Blue, and 0 against 0 gives Team.None and the draw
        // text.
        rig.m.SetRoomProperty(RoomParams.winsRed, red);
        rig.m.SetRoomProperty(RoomParams.winsBlue, blue);
        rig.EndMatch();
        var (_, args) = Assert.Single(rig.SentCalls("EndGame"));
        Assert.Equal(new object?[] { (byte)winner, -1 }, args);
        Assert.Empty(rig.SentCalls("ScoreUpdate"));
        if (winner == Team.None) Assert.Equal("IT'S A DRAW", rig.m.resultText);
    }

    [Fact]
    public void Hostage_rescue_is_won_by_the_rescuers_first_rescue_and_otherwise_by_the_kidnappers_on_time()
    {
        using (var rig = new CompetitiveRig<HostageRescueManager>(GameMode.HostageRescue, Team.Blue, Team.Red))
        {
            rig.StartMatch();
            rig.m.Score(Team.Blue);
            var (_, args) = Assert.Single(rig.SentCalls("EndGame"));
            Assert.Equal(new object?[] { (byte)Team.Blue, -1 }, args);
            Assert.Equal("<color=#155ae8ff>RESCUE TEAM</color> WINS", rig.m.resultText);
            Assert.Equal(1, rig.m.winsBlue);
        }
        // A fresh rig is needed because the rescue above has already ended its match. Here nobody
        // is rescued.
        using (var rig = new CompetitiveRig<HostageRescueManager>(GameMode.HostageRescue, Team.Blue, Team.Red))
        {
            rig.StartMatch();
            // Two seconds of play without a rescue must leave the match open, so the win checked
            // below comes from the clock running out and not from an early decision for the
            // kidnappers.
            rig.h.StepSeconds(2);
            Assert.Empty(rig.SentCalls("EndGame"));
            rig.EndMatch();
            var (_, args) = Assert.Single(rig.SentCalls("EndGame"));
            Assert.Equal(new object?[] { (byte)Team.Red, -1 }, args);
            Assert.Equal("<color=#ff1e1dff>KIDNAPPERS</color> WIN", rig.m.resultText);
            Assert.Empty(rig.SentCalls("ScoreUpdate"));
        }
    }

    [Fact]
    public void The_first_player_in_the_room_is_infected_and_the_next_one_a_soldier()
    {
        using (var first = new CompetitiveRig<ZombieInfectionManager>(GameMode.ZombieInfection, Team.None))
            Assert.Equal(CompetitiveManager.InfectedOutfit, first.Entry(1).outfit);
        // The second, once the room's state reached him, waits for the first's side, then joins the soldiers.
        using var second = new CompetitiveRig<ZombieInfectionManager>(GameMode.ZombieInfection, 2, new[] { Team.Red, Team.None });
        // This rig plays as participant 2, who starts without a side while participant 1 is
        // already Red. The sync call stands for the room's state arriving, and the half second of
        // steps gives the delayed choice of side time to run before the team and outfit are read.
        second.m.OnReceiveLevelSyncData();
        second.h.StepSeconds(0.5f);
        Assert.Equal(Team.Blue, second.Entry(2).team);
        Assert.Equal(CompetitiveManager.BlueOutfit, second.Entry(2).outfit);
    }

    [Fact]
    public void Infecting_the_last_soldier_ends_the_match_for_the_infected_but_a_soldier_leaving_does_not()
    {
        using (var rig = new CompetitiveRig<ZombieInfectionManager>(GameMode.ZombieInfection, Team.Red, Team.Blue, Team.Blue))
        {
            rig.StartMatch();
            // Participants 2 and 3 are the soldiers. Turning 2 to Red leaves 3 still Blue, so the
            // match must go on; turning 3 as well leaves no Blue player, and the next step ends it
            // for Red.
            rig.Entry(2).SetPlayerProperty(PlayerParams.team, (int)Team.Red);
            rig.h.Step();
            Assert.Empty(rig.SentCalls("EndGame"));
            rig.Entry(3).SetPlayerProperty(PlayerParams.team, (int)Team.Red);
            rig.h.Step();
            var (_, args) = Assert.Single(rig.SentCalls("EndGame"));
            Assert.Equal(new object?[] { (byte)Team.Red, -1 }, args);
            Assert.Equal("<color=#ff1e1dff>INFECTEDS</color> WIN", rig.m.resultText);
        }
        using (var rig = new CompetitiveRig<ZombieInfectionManager>(GameMode.ZombieInfection, Team.Red, Team.Blue))
        {
            rig.StartMatch();
            rig.h.Step();
            // The leaver is taken out of both the session and the player list, so that the two
            // agree about who is present. No Blue player remains after this, just as after an
            // infection, yet a full second of steps must not send EndGame.
            rig.session.Players.Remove(2);
            PlayerManager.RemovePlayer(2);
            rig.h.StepSeconds(1);
            Assert.Empty(rig.SentCalls("EndGame"));
            // Nobody is left to infect, and the clock still decides: the soldiers held out.
            rig.EndMatch();
            var (_, args) = Assert.Single(rig.SentCalls("EndGame"));
            Assert.Equal(new object?[] { (byte)Team.Blue, -1 }, args);
            Assert.Equal("<color=#155ae8ff>SOLDIERS</color> WIN", rig.m.resultText);
        }
    }

    [Fact]
    public void Only_the_master_ends_an_infection_match_so_a_participants_word_alone_ends_nothing()
    {
        using var rig = new CompetitiveRig<ZombieInfectionManager>(GameMode.ZombieInfection, 2, new[] { Team.Red, Team.Blue });
        // Participant 1 is named master while this rig plays as participant 2, and the running
        // state is written as a room property to put the match in play. Participant 2 was the one
        // soldier, so his change to Red meets the condition that ends the match on a master.
        rig.m.SetRoomProperty(RoomParams.master, 1);
        rig.m.SetRoomProperty(RoomParams.levelState, (int)LevelState.PlayingWave);
        rig.Entry(2).SetPlayerProperty(PlayerParams.team, (int)Team.Red);
        // Calling the check directly, besides stepping, makes sure the silence below comes from
        // not being master and not from the check never having run.
        rig.m.CheckTeams();
        rig.h.Step();
        Assert.Empty(rig.SentCalls("EndGame"));
        Assert.Equal(LevelState.PlayingWave, rig.m.State);
    }

    /// <summary>
    /// The second value decides whether there is ground: a number builds the slab, whose tilt is
    /// fixed at 25 degrees in the body, and NaN leaves empty space below the drop.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.4f)]
    // Dropped at the carrier's feet, a little sunk into the slope: it lies on top, not under it.
    [InlineData(0.45f, 0.4f)]
    [InlineData(6f, float.NaN)]
    public void A_dropped_flag_lies_on_the_ground_below_the_carrier_or_where_he_was_over_nothing(float dropHeight, float slopeDegrees)
    {
        using var h = new HeadlessWorld();
        PlayerPrefs.SetInt(Strings.GameMode, (int)GameMode.CaptureTheFlag);
        TestMatchContext.Install(h.World);
        float expected = float.NaN;
        if (!float.IsNaN(slopeDegrees))
        {
            // A slab one metre thick tilted about x: its top passes through the point (0, 0.5 / cos a, 0).
            float a = 25f * MathUtil.Deg2Rad;
            var ground = new SceneObject("Slope") { Layer = Layers.Default };
            ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            // The top face lies 0.5 from the centre along the tilted normal, so straight up the
            // distance is 0.5 / cos 25° ≈ 0.552. The drop at 0.45 therefore starts about 0.1 below
            // the surface, and the flag has to be lifted onto it.
            expected = 0.5f / MathF.Cos(a);
        }
        // The flag starts 30 units away on x and z, well beyond the slab's half width of 10, so
        // ending up near the origin can come from OnDrop alone.
        var flag = FlagPrefab.Build(Team.Red, new Vector3(30f, 0f, 30f), Quaternion.Identity);
        h.Step();
        var from = new Vector3(0f, dropHeight, 0f);
        flag.OnDrop(from, (int)Team.Red);
        var at = flag.Transform.Position;
        if (float.IsNaN(expected)) Assert.Equal(from, at);
        else
        {
            Assert.InRange(at.Y, expected - 0.02f, expected + 0.02f);
            Assert.Equal(0f, at.X, 3);
            Assert.Equal(0f, at.Z, 3);
        }
        // No step runs between the drop and this check, so the countdown to the flag's return must
        // still hold its full length.
        Assert.Equal(flag.returnTime, flag.returnTimer);
        Assert.False(flag.IsHome());
        Assert.True(flag.BigFlag!.ActiveSelf);
        Assert.False(flag.SmallFlag!.ActiveSelf);
        // A call for the other flag is not this one's.
        flag.OnDrop(from + Vector3.UnitX * 5f, (int)Team.Blue);
        // The refused call was aimed 5 units to the side. Had it been accepted, the flag would
        // have moved along x.
        Assert.Equal(at, flag.Transform.Position);
    }

    [Fact]
    public void The_flags_stand_only_in_capture_the_flag()
    {
        using var h = new HeadlessWorld();
        PlayerPrefs.SetInt(Strings.GameMode, (int)GameMode.TeamDeathmatch);
        TestMatchContext.Install(h.World);
        var flag = FlagPrefab.Build(Team.Blue, Vector3.Zero, Quaternion.Identity);
        // The flag is built in this mode too but switched off, and it still registers itself, so
        // FlagManager.BlueFlag finds it while it is inactive.
        Assert.False(flag.SceneObject.ActiveSelf);
        Assert.Same(flag, FlagManager.BlueFlag);
    }

    /// <summary>
    /// The current value serves the snap alone: 0.95 is within 0.1 of 1, so the result is 1
    /// although the timer is at one half. Otherwise the timer blends start to target: from 1 to 0.5
    /// at 0.25 gives 1 − 0.5 × 0.25 = 0.875. In the last row 0.58 is 0.08 from 0.5 and gives
    /// exactly 0.5, even with the timer past 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.95f, 1f, 0.5f, 1f)]
    [InlineData(0f, 0.3f, 1f, 0.5f, 0.5f)]
    [InlineData(1f, 0.7f, 0.5f, 0.25f, 0.875f)]
    [InlineData(1f, 0.58f, 0.5f, 2f, 0.5f)]
    public void The_hostage_pose_blends_from_its_start_to_its_target_and_snaps_within_a_tenth(float from, float current, float target, float timer, float expected)
        => Assert.Equal(expected, HostageManager.Blend(from, current, target, timer), 4);

    [Fact]
    public void The_hostage_record_round_trips_and_a_record_out_of_range_is_refused()
    {
        var record = new HostageStateRecord(new Vector3(1f, 2f, -3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), 0.5f, 0.75f, 1f);
        var w = new PacketWriter();
        record.Write(w);
        var bytes = w.WrittenSpan.ToArray();
        // Size has to match what Write produces, so a field added to the record must be counted
        // there as well.
        Assert.Equal(HostageStateRecord.Size, bytes.Length);
        var r = new PacketReader(bytes);
        Assert.True(HostageStateRecord.TryRead(ref r, out var back));
        Assert.Equal(record.position, back.position);
        Assert.Equal(record.currentState, back.currentState);

        // Write puts out bad values without complaint; the refusal happens on reading. The cases
        // are a position that is not a number, a state above 1, and an all-zero quaternion, which
        // has no length and so describes no rotation.
        foreach (var bad in new[]
        {
            record with { position = new Vector3(float.NaN, 0f, 0f) },
            record with { currentState = 1.5f },
            record with { rotation = new Quaternion(0f, 0f, 0f, 0f) },
        })
        {
            var wb = new PacketWriter();
            bad.Write(wb);
            var rb = new PacketReader(wb.WrittenSpan);
            Assert.False(HostageStateRecord.TryRead(ref rb, out _));
        }
        // One byte too few must give false and not a partly filled record or an exception.
        var shortReader = new PacketReader(bytes.AsSpan(0, bytes.Length - 1));
        Assert.False(HostageStateRecord.TryRead(ref shortReader, out _));
    }
}
