/*
 * Keeps game log lines in order of arrival for tests to search.
 */
using Holdout.Game.Net;

namespace Holdout.Game.Tests.Net;

public sealed class GameLogRecorder : IGameLogSink
{
    public readonly List<string> Lines = new();
    public void AddText(string text) => Lines.Add(text);
}
