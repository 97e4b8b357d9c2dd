using Holdout.Engine.Core;
using Holdout.Game.Foundation;

namespace Holdout.Game.Actors;

/// <summary>
/// Keeps each speaker to real time: a piece costs its own length in seconds of a per-sender allowance that
/// refills at one second per second. Honest speakers never run dry (they send a piece only after recording
/// it); the allowance holds two full pieces so network jitter that bunches two together is still played.
/// Kept per world and per sender, so a speaker gains nothing from several voice objects.
/// </summary>
public sealed class VoiceThrottle
{
    public const float Allowance = 2f * Constants.MaxWalkieTalkieDuration;

    private readonly Dictionary<int, Bucket> buckets = new();
    private static readonly WorldStatic<VoiceThrottle> current = new();

    private sealed class Bucket
    {
        public float credit = Allowance;
        public float stamp;
    }

    public static VoiceThrottle Current
    {
        get
        {
            var t = current.Value;
            if (t == null) current.Value = t = new VoiceThrottle();
            return t;
        }
    }

    /// <summary>Whether a piece of <paramref name="seconds"/> from <paramref name="sender"/> at real time <paramref name="now"/> is within its allowance; it is charged if so.</summary>
    public bool Admit(int sender, float seconds, float now)
    {
        if (!buckets.TryGetValue(sender, out var b))
        {
            buckets[sender] = b = new Bucket { stamp = now };
        }
        b.credit = MathF.Min(Allowance, b.credit + MathF.Max(0f, now - b.stamp));
        b.stamp = now;
        if (b.credit < seconds) return false;
        b.credit -= seconds;
        return true;
    }
}
