using Holdout.Engine.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

/// <summary>A player component's health, aim and reticle colour, set by the test.</summary>
internal sealed class TestVitals : IPlayerVitals
{
    public float hitPoints = 100f;
    public bool zoomed;
    public Color reticle = Color.White;

    public float HitPoints => hitPoints;
    public bool Zoomed { get => zoomed; set => zoomed = value; }
    public Color ReticleColor => reticle;
}
