using Holdout.Engine.Core;

namespace Holdout.Game.App;

/// <summary>A way through the menu for the autoplay bot: the label of the button to press next.</summary>
public interface IMenuRoute
{
    /// <summary>The label of the button to press now, or null to wait.</summary>
    string? NextButton(World world);
}
