using Holdout.Engine.Core;

namespace Holdout.Game.Player;

/// <summary>The player component's health, aiming and reticle colour as the rig reads them.</summary>
public sealed class FpsPlayerVitals : IPlayerVitals
{
    private readonly FPSPlayer player;

    public FpsPlayerVitals(FPSPlayer player) => this.player = player;

    public float HitPoints => player.hitPoints;

    public bool Zoomed
    {
        get => player.zoomed;
        set => player.zoomed = value;
    }

    public Color ReticleColor => player.currentReticleColor;
}
