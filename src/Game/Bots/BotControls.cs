using Holdout.Engine.Core;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Bots;

/// <summary>The pause screen's bot buttons: the room's creator adds a bot while the room has a free place, or takes one out.</summary>
public static class BotControls
{
    public const string AddLabel = "ADD BOT";
    public const string RemoveLabel = "REMOVE BOT";

    /// <summary>
    /// Whether this player may add and remove bots: the room's creator (its first participant), or once the creator
    /// has left, the game master, who runs the bots handed on.
    /// </summary>
    public static bool IsInCharge(World world)
    {
        var network = NetworkSystem.Of(world);
        var client = network.Client;
        if (!client.InRoom) return false;
        if (client.LocalActor == 1) return true;
        var players = client.Players;
        for (int i = 0; i < players.Count; i++)
            if (players[i].ActorNumber == 1) return false;
        return network.Manager != null && network.Manager.IsCurrentMaster(client.LocalActor);
    }

    /// <summary>Draws the two buttons in a row at grid position (left, top), each <paramref name="width"/> wide; nothing for anyone else.</summary>
    public static void Draw(World world, float left, float top, float width, float height)
    {
        if (!IsInCharge(world)) return;
        var bots = BotSystem.Of(world);
        bool wasEnabled = EngineGui.Enabled;
        EngineGui.Enabled = wasEnabled && bots.CanAdd;
        if (DGUI.Button(left, top, width, height, AddLabel)) bots.AddOne();
        EngineGui.Enabled = wasEnabled && bots.CanRemove;
        if (DGUI.Button(left + width + 1, top, width, height, RemoveLabel)) bots.RemoveOne();
        EngineGui.Enabled = wasEnabled;
    }
}
