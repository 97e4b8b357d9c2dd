using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Net;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>The connection-quality icon in the bottom-left corner of an online match, set once from the round trip.</summary>
public sealed class ConnectionManager : Behaviour, IGUI
{
    private static readonly WorldStatic<ConnectionManager> current = new();

    public static ConnectionManager? instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    /// <summary>Index 0 the worst to 3 the best.</summary>
    public Texture2D[] connectionTextures = { ModeArt.ConnectionIcon(0), ModeArt.ConnectionIcon(1), ModeArt.ConnectionIcon(2), ModeArt.ConnectionIcon(3) };
    public int textureIndex = 3;

    public override void Awake()
    {
        instance = this;
        GUIDrawer.Register(this);
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        if (instance == this) instance = null;
    }

    /// <summary>Picks the icon for a round trip in milliseconds: above 500 → 0, above 300 → 1, above 150 → 2, else 3.</summary>
    public void SetStatus(float ping) => textureIndex = IconFor(ping);

    public static int IconFor(float ping)
    {
        var limits = Constants.PingLimits;
        for (int i = limits.Count - 1; i >= 1; i--)
        {
            if (ping > limits[i]) return limits.Count - 1 - i;
        }
        return limits.Count - 1;
    }

    public void OnDGUI()
    {
        var session = Session.Current;
        if (session.IsOffline || !session.InRoom) return;
        float side = 2 * DGUI.GridWidth;
        EngineGui.DrawTexture(new Rect(0.5f * DGUI.GridWidth, 19.75f * DGUI.GridHeight - side, side, side), connectionTextures[textureIndex]);
    }
}
