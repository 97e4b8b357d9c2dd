using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Audio;
using Holdout.Game.Foundation;

namespace Holdout.Game.Frontend;

/// <summary>The menu's music, the dead groaning down the street, and the click of its buttons.</summary>
public sealed partial class MenuManager
{
    public AudioSource? musicAS;
    public readonly List<AudioSource> zombieAS = new();
    private AudioSource? uiAS;

    /// <summary>Where the groans come from: among the figures in the smoke.</summary>
    private static readonly Vector3[] GroanPositions = { new(-4, 1.5f, -24), new(5, 1.5f, -37), new(-1, 1.5f, -55) };

    private void CreateAudio()
    {
        if (musicAS != null) return;
        musicAS = new SceneObject("Menu Music", Transform).AddComponent<AudioSource>();
        musicAS.PlayOnAwake = false;
        musicAS.Loop = true;
        musicAS.Volume = 0.7f;
        musicAS.Clip = MusicSynth.Menu;
        // Music has its own switch: sound effects off must not silence music the player turned on.
        musicAS.IgnoreListenerPause = true;
        for (int i = 0; i < GroanPositions.Length; i++)
        {
            var obj = new SceneObject("Zombie Ambience " + i, Transform);
            obj.Transform.Position = GroanPositions[i];
            var s = obj.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 10f;
            s.MaxDistance = 90f;
            s.Clip = AmbienceSynth.ZombieGroans(i);
            zombieAS.Add(s);
        }
        uiAS = new SceneObject("Menu Clicks", Transform).AddComponent<AudioSource>();
        uiAS.PlayOnAwake = false;
        uiAS.IgnoreListenerPause = true;
    }

    /// <summary>Music by "IsMusicOn"; the ambience silent and paused while "IsSoundOn" is 0.</summary>
    private void ApplyMusicAndAmbience()
    {
        CreateAudio();
        ApplyMusic(PlayerPrefs.GetInt(Strings.IsMusicOn, 1) != 0);
        bool sound = PlayerPrefs.GetInt(Strings.IsSoundOn, 1) != 0;
        // The intro paused everything for sound off; the menu follows the switch as it stands now.
        AudioListener.Pause = !sound;
        if (!sound) ApplySoundToAmbience(false);
        else foreach (var s in zombieAS) if (!s.IsPlaying) { s.Volume = 1f; Resume(s); }
    }

    private void ApplyMusic(bool on)
    {
        if (musicAS == null) return;
        if (on) Resume(musicAS);
        else musicAS.Pause();
    }

    private void ApplySoundToAmbience(bool on)
    {
        foreach (var s in zombieAS)
        {
            s.Volume = on ? 1f : 0f;
            if (on) Resume(s);
            else s.Pause();
        }
    }

    private static void Resume(AudioSource s)
    {
        if (s.IsPaused) s.UnPause();
        if (!s.IsPlaying) s.Play();
    }

    /// <summary>Button feedback; silent with sound effects off.</summary>
    public void PlayClick()
    {
        if (uiAS != null && isSoundOnPrev) uiAS.PlayOneShot(UiSounds.Click, 0.6f);
    }

    public void PlaySound(AudioClip clip)
    {
        if (uiAS != null && isSoundOnPrev) uiAS.PlayOneShot(clip);
    }
}
