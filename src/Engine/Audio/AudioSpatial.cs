using System.Numerics;

namespace Holdout.Engine.Audio;

/// <summary>Distance attenuation and stereo placement of a sound relative to the listener.</summary>
public static class AudioSpatial
{
    /// <summary>A sound hard to one side still reaches the far ear at this level, as it does in a room.</summary>
    public const float FarEarLevel = 0.3f;

    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 0.001f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f;
        if (mode == AudioRolloffMode.Linear)
        {
            if (distance >= max) return 0f;
            return 1f - (distance - min) / (max - min);
        }
        return min / MathF.Min(distance, max);
    }

    /// <summary>−1 (hard left) to 1 (hard right): the direction to the sound against the listener's right.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        var d = sourcePosition - listenerPosition;
        float len = d.Length();
        if (len < 1e-4f) return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(d / len, right), -1f, 1f);
    }

    /// <summary>Gains of the two channels for a pan: centre leaves both whole, a side fades the other down to <see cref="FarEarLevel"/>.</summary>
    public static (float left, float right) PanGains(float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        float left = pan > 0f ? 1f - pan * (1f - FarEarLevel) : 1f;
        float right = pan < 0f ? 1f + pan * (1f - FarEarLevel) : 1f;
        return (left, right);
    }
}
