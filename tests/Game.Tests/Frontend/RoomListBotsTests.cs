/*
 * Follows one player from the room list to a running room with bots. The lobby rig supplies the
 * client; the clicks set the bot count and difficulty on the menu, and Create must carry both into
 * the bot system and the room's custom properties.
 */
using Holdout.Engine.Gui;
using Holdout.Game.Bots;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using static Holdout.Game.Tests.Frontend.LobbyRig;

namespace Holdout.Game.Tests.Frontend;

public sealed class RoomListBotsTests
{
    [Fact]
    public void A_room_made_from_the_list_with_bots_starts_with_them_at_the_difficulty_chosen()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annabel");
        rig.OpenRoomList(ann, GameMode.TeamDeathmatch);
        Assert.NotNull(ann.World.Gui.FindWidget("NO BOTS", WidgetKind.Label));
        // The difficulty shows once there are bots to play at it.
        Assert.Null(ann.World.Gui.FindWidget("NORMAL", WidgetKind.Button));
        Assert.True(ann.Click("+"));
        Assert.True(ann.Click("+"));
        ann.Step();
        Assert.Equal(2, M(ann).createBots);
        Assert.NotNull(ann.World.Gui.FindWidget("2 BOTS", WidgetKind.Label));
        // The button's caption is the current difficulty and a click moves on to the next, so
        // pressing NORMAL selects Hard.
        Assert.True(ann.Click("NORMAL"));
        Assert.Equal(BotDifficulty.Hard, M(ann).practiceDifficulty);
        ann.Step();
        Assert.True(ann.Click("Create"));

        var bots = BotSystem.Of(ann.World);
        // Room creation takes several steps, so the rig steps until the condition holds. Bots
        // count as players: one person and two bots make 3.
        rig.Step(() => bots.Bots.Count == 2 && ClientOf(ann).CurrentRoom?.PlayerCount == 3, "Ann's room holds her and two bots");
        Assert.Equal(BotDifficulty.Hard, bots.Bots[0].Difficulty);
        Assert.Equal(2, ClientOf(ann).CurrentRoom!.CustomProperties[BotSystem.BotsProperty]);
        Assert.Equal((int)BotDifficulty.Hard, ClientOf(ann).CurrentRoom!.CustomProperties[BotSystem.DifficultyProperty]);
    }
}
