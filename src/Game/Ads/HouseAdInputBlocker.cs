using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Ads;

/// <summary>Drawn first while an advert is up: the screens beneath it draw but take no clicks.</summary>
internal sealed class HouseAdInputBlocker : IGUI
{
    public void OnDGUI() => EngineGui.Enabled = false;
}
