using Holdout.Engine.Animation;
using Holdout.Engine.Core;

namespace Holdout.Engine.Tests.Animation;

/// <summary>Notes every animation event its object receives, with the frame it came in.</summary>
internal sealed class EventRecorder : Behaviour, IAnimationEvents
{
    public readonly List<(string name, AnimationEventArgs args, int frame)> Received = new();

    public void OnAnimationEvent(string name, AnimationEventArgs args) => Received.Add((name, args, Time.FrameCount));

    public int Count(string name) => Received.Count(r => r.name == name);
}
