using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

/// <summary>The match as the player's input sees it, set by the test, with a log of the calls its buttons made.</summary>
internal sealed class TestMatch : IPlayerMatch
{
    public bool playingWave = true;
    public bool invulnerable;
    public bool paused;
    public bool freeCursor;
    public bool frozen;
    public readonly List<string> calls = new();

    public bool IsPlayingWave => playingWave;
    public bool IsLocalPlayerInvulnerable => invulnerable;
    public bool IsPaused => paused;
    public bool WantsFreeCursor => freeCursor;
    public bool MovementFrozen => frozen;

    public void ToggleShop() => calls.Add("shop");
    public void ToggleGame() => calls.Add("pause");
    public void UseHealthPack() => calls.Add("health pack");
    public void UseGerenade() => calls.Add("grenade");
    public void ToggleFastBreak(bool isOn) => calls.Add(isOn ? "fast break on" : "fast break off");
}
