namespace Holdout.Game.Net;

/// <summary>Where the session's game log lines go (the game log manager).</summary>
public interface IGameLogSink
{
    void AddText(string text);
}
