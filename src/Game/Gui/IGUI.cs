namespace Holdout.Game.Gui;

/// <summary>A screen drawn by the GUI registry, in registration order.</summary>
public interface IGUI
{
    void OnDGUI();
}
