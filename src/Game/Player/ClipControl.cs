using Holdout.Engine.Animation;

namespace Holdout.Game.Player;

/// <summary>Small plays of named clips on a weapon model or the camera, the way the weapons ask for them.</summary>
internal static class ClipControl
{
    /// <summary>Plays a clip at a speed, from its start (or its end, for backwards plays), fading over the given seconds.</summary>
    public static void Play(ClipPlayer? player, string name, float speed, float fade, bool fromStart = true)
    {
        var s = player?[name];
        if (s == null) return;
        s.Speed = speed;
        if (fromStart) s.Time = speed >= 0f ? 0f : s.Length;
        if (fade <= 0f) player!.Play(name);
        else player!.CrossFade(name, fade);
    }

    /// <summary>Sets a clip to its last pose (written at the next animation step).</summary>
    public static void SetToEnd(ClipPlayer? player, string name)
    {
        var s = player?[name];
        if (s == null) return;
        s.Speed = 1f;
        s.Time = s.Length;
        player!.Play(name);
    }

    public static void SetSpeed(ClipPlayer? player, string name, float speed)
    {
        var s = player?[name];
        if (s != null) s.Speed = speed;
    }

    /// <summary>How far through its length a playing clip is; 0 when it does not play.</summary>
    public static float Progress(ClipPlayer? player, string name)
    {
        var s = player?[name];
        return s is { Enabled: true } ? s.NormalizedTime : 0f;
    }
}
