namespace Holdout.Game.App;

/// <summary>The one place the game names the desktop backend.</summary>
public static class WindowBackend
{
    public static void Install()
    {
    }
}
