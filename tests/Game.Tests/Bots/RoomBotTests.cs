/*
 * Runs whole matches against a local room server to check how bots fill, leave and return to a
 * room. Each test makes one headless world per person, asks that world's BotSystem for bots and
 * joins through CoopQuickJoin. Nothing advances by itself: StepUntil steps the given worlds on the
 * test's thread until a condition holds, and the assertions then read the room as one client sees
 * it. The wanted number and difficulty are also checked in the room's properties, which outlive
 * the player who set them. Two tests at the end check bot names and skills without a server.
 */
using System.Diagnostics;
using Holdout.Engine.Platform;
using Holdout.Game.App;
using Holdout.Game.Bots;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Game.Tests.Net;

namespace Holdout.Game.Tests.Bots;

public sealed class RoomBotTests
{
    /// <summary>
    /// Tests the condition before the first step, so one that already holds returns at once. Worlds
    /// left out of the call stand still, and at least one must be given because a timeout describes
    /// the first. The limit is 90 seconds of real time, and the short sleep leaves other threads
    /// room to work between steps.
    /// </summary>
    private static void StepUntil(Func<bool> until, string what, params HeadlessWorld[] worlds)
    {
        var watch = Stopwatch.StartNew();
        while (!until())
        {
            foreach (var w in worlds) w.Step();
            if (watch.ElapsedMilliseconds > 90_000) throw new TimeoutException("Timed out waiting until: " + what + "; " + State(worlds[0]));
            Thread.Sleep(1);
        }
    }

    /// <summary>What the first world knows of its room, for a timeout's message.</summary>
    private static string State(HeadlessWorld h) => OnlineGameWorld.Read(h, () =>
    {
        // LevelManager.instance is static while a test may hold two worlds, so the look goes
        // through Read with the world that is meant. The null checks matter because a timeout can
        // strike before there is a room or a match.
        var client = NetworkSystem.Of(h.World).Client;
        object? wanted = null;
        client.CurrentRoom?.CustomProperties.TryGetValue(BotSystem.BotsProperty, out wanted);
        return $"master {LevelManager.instance?.master}, self {client.LocalActor}, bots wanted {wanted}, run here {BotSystem.Of(h.World).Bots.Count}, players {client.CurrentRoom?.PlayerCount}";
    });

    /// <summary>
    /// Counts by the mark in the nickname, from the player list of this world's own client, so it
    /// also works for a client that does not run the bots itself.
    /// </summary>
    private static int BotsInRoom(HeadlessWorld h)
    {
        int n = 0;
        foreach (var p in NetworkSystem.Of(h.World).Client.Players)
            if (BotNames.IsBot(p.NickName)) n++;
        return n;
    }

    [Fact]
    public void Bots_play_as_participants_of_their_own_and_the_next_master_takes_them_on_when_their_player_leaves()
    {
        using var server = new TestRoomServer();
        using var hannah = OnlineGameWorld.Create(server.Port, 1);
        using var bobby = OnlineGameWorld.Create(server.Port, 2);
        var hosted = BotSystem.Of(hannah.World);
        hosted.Request(2, BotDifficulty.Hard);
        CoopQuickJoin.Begin(hannah.World, "Ruins", 0, "Hannah");
        // The bots being in the match is not enough: their looks must also have reached Hannah's
        // roster, which the outfit check below reads. For the second bot, at index 1, the flag is
        // number 1 * 11 + 5 = 16, wrapped to the atlas.
        StepUntil(() => hosted.Bots.Count == 2 && hosted.Bots[0].InMatch && hosted.Bots[1].InMatch
            && OnlineGameWorld.Read(hannah, () => PlayerManager.GetPlayer(hosted.Bots[1].Actor)?.flag == FlagAtlas.Wrap(1 * 11 + 5)),
            "both bots are in the match and on Hannah's roster", hannah);

        // Each bot is a participant of its own: a number from the server, a roster entry, its name with the mark, its look.
        var client = NetworkSystem.Of(hannah.World).Client;
        Assert.Equal(3, client.CurrentRoom!.PlayerCount);
        Assert.Equal(new[] { "BOT Alpha", "BOT Bravo" }, new[] { hosted.Bots[0].Name, hosted.Bots[1].Name });
        // The server numbers them in the order their connections arrive.
        Assert.Equal(5, hosted.Bots[0].Actor + hosted.Bots[1].Actor);
        Assert.NotEqual(hosted.Bots[0].Actor, hosted.Bots[1].Actor);
        Assert.Equal(2, client.CurrentRoom.CustomProperties[BotSystem.BotsProperty]);
        Assert.Equal((int)BotDifficulty.Hard, client.CurrentRoom.CustomProperties[BotSystem.DifficultyProperty]);
        Assert.Equal(BotSkill.For(BotDifficulty.Hard), hosted.Bots[0].Brain.skill);
        // Actors 2 and 3 are the two bots, as Hannah came first and holds number 1.
        Assert.NotEqual(OnlineGameWorld.Read(hannah, () => PlayerManager.GetOutfit(2)), OnlineGameWorld.Read(hannah, () => PlayerManager.GetOutfit(3)));
        Assert.Equal(1, OnlineGameWorld.Read(hannah, () => LevelManager.instance!.master));

        CoopQuickJoin.Begin(bobby.World, "Ruins", 0, "Bobby2");
        var bobbyClient = NetworkSystem.Of(bobby.World).Client;
        // The state reads as null while Bobby has no LevelManager, and null does not match the int
        // pattern, so the wait goes on until a level exists and has left None.
        StepUntil(() => OnlineGameWorld.Read(bobby, () => LevelManager.instance?.levelState) is int s && s != (int)LevelState.None,
            "Bobby is in the match", hannah, bobby);
        Assert.Equal(2, BotsInRoom(bobby));

        // Hannah leaves: her bots go with her, and Bobby, the master now, brings the room back to two bots.
        OnlineGameWorld.Read(hannah, () => { LevelManager.instance!.GoBackToMenu(); return 0; });
        // Hannah is still stepped so that her departure can finish. Bobby has to be seen alone
        // before his own bots come in, since the count then climbs to three.
        StepUntil(() => hosted.Bots.Count == 0 && bobbyClient.CurrentRoom!.PlayerCount == 1, "Hannah and her bots are gone", hannah, bobby);
        var taken = BotSystem.Of(bobby.World);
        // Only Bobby is stepped from here. He never called Request, so the number and the Hard
        // skill come from what Hannah left in the room's properties.
        StepUntil(() => taken.Bots.Count == 2 && BotsInRoom(bobby) == 2, "Bobby runs two bots", bobby);
        Assert.True(OnlineGameWorld.Read(bobby, () => LevelManager.instance!.IsMasterClient()));
        Assert.Equal(BotSkill.For(BotDifficulty.Hard), taken.Bots[0].Brain.skill);
        Assert.Equal(2, bobbyClient.CurrentRoom!.CustomProperties[BotSystem.BotsProperty]);
    }

    [Fact]
    public void The_bots_asked_for_are_cut_to_the_places_the_room_has_and_the_pause_controls_add_and_remove_them()
    {
        using var server = new TestRoomServer();
        using var hannah = OnlineGameWorld.Create(server.Port, 1);
        var bots = BotSystem.Of(hannah.World);
        bots.Request(5, BotDifficulty.Easy);
        CoopQuickJoin.Begin(hannah.World, "Ruins", 0, "Hannah");
        var client = NetworkSystem.Of(hannah.World).Client;
        // Hannah takes one place herself, so one fewer than the room's maximum is all that can
        // fit, although five were requested.
        StepUntil(() => bots.Bots.Count == Constants.SurvivalMaxPlayers - 1 && client.CurrentRoom!.PlayerCount == Constants.SurvivalMaxPlayers,
            "the room fills with bots", hannah);
        Assert.False(bots.CanAdd);
        Assert.True(OnlineGameWorld.Read(hannah, () => BotControls.IsInCharge(hannah.World)));

        bots.RemoveOne();
        StepUntil(() => client.CurrentRoom!.PlayerCount == Constants.SurvivalMaxPlayers - 1, "a bot leaves", hannah);
        Assert.True(bots.CanAdd);
        // Removing a bot also lowers the wanted number kept in the room; otherwise the room would
        // still ask for the one that just left.
        Assert.Equal(Constants.SurvivalMaxPlayers - 2, client.CurrentRoom!.CustomProperties[BotSystem.BotsProperty]);
        bots.AddOne();
        StepUntil(() => client.CurrentRoom!.PlayerCount == Constants.SurvivalMaxPlayers, "a bot comes back", hannah);
        // AddOne is given no difficulty, so the returning bot must take the one from the earlier
        // request.
        Assert.Equal(BotDifficulty.Easy, bots.Bots[^1].Difficulty);
        Assert.Equal(Constants.SurvivalMaxPlayers - 1, client.CurrentRoom!.CustomProperties[BotSystem.BotsProperty]);
    }

    [Fact]
    public void A_person_joining_a_room_full_of_bots_takes_the_place_of_one_and_the_room_wants_one_bot_fewer()
    {
        using var server = new TestRoomServer();
        using var hannah = OnlineGameWorld.Create(server.Port, 1);
        using var bobby = OnlineGameWorld.Create(server.Port, 2);
        var hosted = BotSystem.Of(hannah.World);
        hosted.Request(Constants.SurvivalMaxPlayers - 1, BotDifficulty.Normal);
        CoopQuickJoin.Begin(hannah.World, "Ruins", 0, "Hannah");
        var client = NetworkSystem.Of(hannah.World).Client;
        StepUntil(() => hosted.Bots.Count == Constants.SurvivalMaxPlayers - 1 && client.CurrentRoom!.PlayerCount == Constants.SurvivalMaxPlayers,
            "the room fills with bots", hannah);
        // Full of participants, yet open to a person.
        StepUntil(() => client.CurrentRoom!.IsOpen && client.CurrentRoom.IsVisible, "the room stays listed", hannah);
        // Actor numbers rise in order of arrival, so the highest among the bots marks the latest
        // one. It has to be noted before Bobby joins, because that bot is gone afterwards.
        int newest = 0;
        foreach (var p in client.Players) if (BotNames.IsBot(p.NickName)) newest = Math.Max(newest, p.ActorNumber);

        CoopQuickJoin.Begin(bobby.World, "Ruins", 0, "Bobby2");
        var bobbyClient = NetworkSystem.Of(bobby.World).Client;
        // Three views must agree: Bobby's match has begun, Hannah's side has dropped a bot, and
        // Bobby's client sees a full room again.
        StepUntil(() => OnlineGameWorld.Read(bobby, () => LevelManager.instance?.levelState) is int s && s != (int)LevelState.None
                && hosted.Bots.Count == Constants.SurvivalMaxPlayers - 2 && bobbyClient.CurrentRoom!.PlayerCount == Constants.SurvivalMaxPlayers,
            "Bobby is in the match and one bot made way", hannah, bobby);
        Assert.Equal(Constants.SurvivalMaxPlayers - 2, bobbyClient.CurrentRoom!.CustomProperties[BotSystem.BotsProperty]);
        Assert.Equal(Constants.SurvivalMaxPlayers - 2, BotsInRoom(bobby));
        // The newest bot went; the others stay, and nobody brings it back.
        Assert.All(hosted.Bots, b => Assert.True(b.Actor < newest));
        // Shows that something does not happen, which StepUntil cannot do because its condition
        // would hold at once. Both worlds run for two seconds beyond the top-up grace, so a
        // replacement bot would have had time to appear.
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < (BotSystem.TopUpGraceSeconds + 2) * 1000)
        {
            hannah.Step();
            bobby.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(Constants.SurvivalMaxPlayers - 2, hosted.Bots.Count);
        Assert.Equal(Constants.SurvivalMaxPlayers, client.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// The names run through 24 words and then start again with a number. Index 49 is 2 * 24 + 1,
    /// so it gets the second word in the third round, "BOT Bravo 3"; the first round carries no
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, "BOT Alpha")]
    [InlineData(1, "BOT Bravo")]
    [InlineData(23, "BOT Yankee")]
    [InlineData(24, "BOT Alpha 2")]
    [InlineData(49, "BOT Bravo 3")]
    public void Every_bot_name_carries_the_mark_and_none_repeats(int index, string name)
    {
        Assert.Equal(name, BotNames.Of(index));
        Assert.True(BotNames.IsBot(name));
        // A person's name that merely begins with the same letters must not count as a bot's.
        Assert.False(BotNames.IsBot("Botany"));
        Assert.Equal(name, LobbyFlow.DisplayName(name));
    }

    [Fact]
    public void A_harder_bot_reacts_sooner_aims_closer_and_sees_further()
    {
        var easy = BotSkill.For(BotDifficulty.Easy);
        var normal = BotSkill.For(BotDifficulty.Normal);
        var hard = BotSkill.For(BotDifficulty.Hard);
        // Every comparison is strict, so two difficulties sharing a value fail the test. Reaction
        // time and aim error shrink as the difficulty rises, while sight grows.
        Assert.True(easy.ReactionSeconds > normal.ReactionSeconds && normal.ReactionSeconds > hard.ReactionSeconds);
        Assert.True(easy.AimErrorDegrees > normal.AimErrorDegrees && normal.AimErrorDegrees > hard.AimErrorDegrees);
        Assert.True(easy.SightMetres < normal.SightMetres && normal.SightMetres < hard.SightMetres);
    }
}
