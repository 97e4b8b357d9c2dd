using Holdout.Engine.Core;
using Holdout.Engine.Input;

namespace Holdout.Game.Frontend;

/// <summary>The back key (Escape on the desktop) closes the game from a scene that has nowhere to go back to.</summary>
public sealed class QuitOnEscapeOrBack : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) World.Quit();
    }
}
