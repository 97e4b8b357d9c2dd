namespace Holdout.Game.Net;

/// <summary>The match manager's side of "ScoreUpdate".</summary>
public interface IScoreReceiver
{
    void ScoreUpdate(float scoreAdd, int killAdd);
}
