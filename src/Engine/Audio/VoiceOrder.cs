namespace Holdout.Engine.Audio;

/// <summary>Which voices keep sounding past the voice limit: lower priority value first, then the louder.</summary>
internal sealed class VoiceOrder : IComparer<AudioVoice>
{
    public static readonly VoiceOrder Instance = new();

    public int Compare(AudioVoice? a, AudioVoice? b)
    {
        int p = a!.Source.Priority.CompareTo(b!.Source.Priority);
        return p != 0 ? p : b.Audibility.CompareTo(a.Audibility);
    }
}
