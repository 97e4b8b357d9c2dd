/*
 * Plays the opening sequence by stepping through a list of cues on a clock counted in beats, then
 * loads the menu. BuildScene wires up the street, camera, sounds and textures and starts the
 * score; Start either leaves at once, if the player chose to skip for good, or prepares styles and
 * a fallback timer. Update advances the beat, applies the cues that are due and eases the current
 * values towards the targets they set, and OnDGUI draws those values. The End cue, the skip
 * buttons and the timer finish through LeaveToMenu, where the leaving flag lets only the first
 * call act. Time.TimeScale is global and changed here, so it is set back to 1 on the way out.
 */
using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Ads;
using Holdout.Game.Content.Audio;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>
/// The opening: a slow push down the burnt street, titles and hits on the beats of the intro score, a strobe,
/// then the logo. Skippable after 5 s of game time, or for good after 10 s; ends by loading the menu.
/// </summary>
public sealed class IntroAnimation : Behaviour, IGUI
{
    public const string SceneName = "intro";
    public const string SkipIntroKey = "SkipIntro";
    public const float SkipAfter = 5f;
    public const float SkipForeverAfter = 10f;
    /// <summary>The menu comes whatever happens to the timeline.</summary>
    public const float MenuAfter = 55f;

    public SceneObject? scene;
    public Texture2D screen = null!;
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public Texture2D logo = null!;
    public AudioSource? music;
    public AudioSource? sfx;
    public Transform? cameraRig;

    /// <summary>
    /// Cues write these targets; Update eases the matching alpha values towards them, so a cue
    /// starts a fade instead of a jump.
    /// </summary>
    public float screenAlphaTo = 1f, titleAlphaTo, logoAlphaTo;
    /// <summary>
    /// Seconds between flips of the black strobe; 0 turns it off.
    /// </summary>
    public float flash;
    public float alpha = 1f, titleAlpha, logoAlpha;
    public float lastFlash;
    public bool flick;
    /// <summary>
    /// Update eases speed towards toSpeed and applies it to both the time scale and the music
    /// pitch.
    /// </summary>
    public float speed = 1f, toSpeed = 1f;
    public string titleText = "";
    public Vector2 screenSize;
    public GuiStyle titleTextStyle = null!, titleTextStyleSkip = null!, titleTextStyleSkipForever = null!;
    public bool started;

    /// <summary>White of a lightning flash; decays on its own.</summary>
    public float lightning;
    /// <summary>Where the timeline is, in beats of the score (negative: held before the start).</summary>
    public float beat = -5f;
    /// <summary>
    /// Index of the first cue not yet applied. It only moves forward and the loop stops at the
    /// first cue still in the future, so Timeline must stay sorted by beat; a cue placed too late
    /// in the list would fire late.
    /// </summary>
    private int nextCue;
    private float startTime;
    private bool leaving;
    private GuiStyle nameStyle = null!;

    /// <summary>The whole sequence, in beats of <see cref="MusicSynth.IntroBpm"/>.</summary>
    public static readonly IntroCue[] Timeline =
    {
        new(0, IntroCueKind.ScreenAlpha, 1f),
        new(2, IntroCueKind.ScreenAlpha, 0f),
        new(4, IntroCueKind.Title, 0, "THE CITY FELL SILENT"),
        new(4, IntroCueKind.TitleAlpha, 1f),
        new(7, IntroCueKind.TitleAlpha, 0f),
        new(8, IntroCueKind.Sfx, 0),
        new(8, IntroCueKind.Lightning, 0.8f),
        new(8, IntroCueKind.Title, 0, "THE DEAD DID NOT"),
        new(8, IntroCueKind.TitleAlpha, 1f),
        new(11, IntroCueKind.TitleAlpha, 0f),
        new(12, IntroCueKind.Sfx, 2),
        new(16, IntroCueKind.Sfx, 0),
        new(16, IntroCueKind.Lightning, 0.6f),
        new(16, IntroCueKind.Title, 0, "A FEW OF US STAYED"),
        new(16, IntroCueKind.TitleAlpha, 1f),
        new(19, IntroCueKind.TitleAlpha, 0f),
        new(20, IntroCueKind.Title, 0, "TO HOLD THE LINE"),
        new(20, IntroCueKind.TitleAlpha, 1f),
        new(23, IntroCueKind.TitleAlpha, 0f),
        new(24, IntroCueKind.Sfx, 2),
        new(24, IntroCueKind.Speed, 0.7f),
        new(28, IntroCueKind.Speed, 1f),
        new(28, IntroCueKind.Flash, 0.06f),
        new(28, IntroCueKind.Sfx, 1),
        new(30, IntroCueKind.Flash, 0f),
        new(30, IntroCueKind.ScreenAlpha, 0.55f),
        new(32, IntroCueKind.Sfx, 0),
        new(32, IntroCueKind.Lightning, 1f),
        new(32, IntroCueKind.LogoAlpha, 1f),
        new(37, IntroCueKind.ScreenAlpha, 1f),
        new(37, IntroCueKind.LogoAlpha, 0f),
        new(39.5f, IntroCueKind.End),
    };

    public override void Start()
    {
        startTime = Time.Now;
        // The advert and sound setup comes before the skip check, so it also happens when the
        // intro is skipped.
        AdManager.Init();
        if (PlayerPrefs.GetInt(Strings.IsSoundOn, 1) == 0) AudioListener.Pause = true;
        // This path returns before the frame rate, the street and the GUI registration are
        // touched. The music has to be stopped because BuildScene has already started it.
        if (PlayerPrefs.GetInt(SkipIntroKey, 0) == 1)
        {
            music?.Stop();
            SceneObject.SetActive(false);
            LeaveToMenu();
            return;
        }
        int w = World.Platform.ScreenWidth, h = World.Platform.ScreenHeight;
        // Measured once: the font sizes below and the rectangles in OnDGUI come from the same
        // screen size.
        screenSize = new Vector2(w, h);
        FrameRateLimit.ApplyIntro();
        scene?.SetActive(true);

        titleTextStyle = new GuiStyle
        {
            FontSize = h / 10, Alignment = TextAnchor.MiddleCenter, Bold = true, WordWrap = true, RichText = false,
        };
        titleTextStyle.Normal.TextColor = Color.White;
        titleTextStyleSkip = titleTextStyle.Clone();
        titleTextStyleSkip.Alignment = TextAnchor.LowerRight;
        titleTextStyleSkip.Hover.TextColor = HouseSkin.Accent;
        // Cloned after the hover colour is set, so both skip labels share it; only size and
        // alignment differ.
        titleTextStyleSkipForever = titleTextStyleSkip.Clone();
        titleTextStyleSkipForever.FontSize = h / 20;
        titleTextStyleSkipForever.Alignment = TextAnchor.UpperRight;
        nameStyle = HouseSkin.Wordmark(h / 9);

        // Does nothing if the End cue or a skip came first, since LeaveToMenu checks leaving.
        Invoke(LeaveToMenu, MenuAfter, "menu after the intro");
        GUIDrawer.Register(this);
    }

    public override void OnDestroy()
    {
        GUIDrawer.Unregister(this);
        // Covers removal by some other route while time is slowed. When leaving is set,
        // LeaveToMenu has already restored the scale, and the next scene's own value must not be
        // overwritten.
        if (!leaving) Time.TimeScale = 1f;
    }

    public override void Update()
    {
        // The score starts the timeline. With sound paused the music never advances, so go on without it.
        if (!started && music != null && (music.TimeSamples > 0 || AudioListener.Pause || !music.IsPlaying))
        {
            started = true;
            beat = 0f;
        }
        if (started)
        {
            // IntroBeat is the length of a beat in seconds. One frame can pass several cues and
            // the loop applies them in list order: going from beat 7.9 to 8.1 fires the sound,
            // lightning, title and title fade set at 8.
            beat += Time.DeltaTime / MusicSynth.IntroBeat;
            while (!leaving && nextCue < Timeline.Length && Timeline[nextCue].Beat <= beat) Apply(Timeline[nextCue++]);
            // The End cue may just have run. Carrying on would replace the time scale that
            // LeaveToMenu reset with the intro's own speed.
            if (leaving) return;
        }
        // At 0.06 the black screen flips on or off whenever more than 0.06 s has passed since the
        // last flip. When flash returns to 0, flick is forced off so the strobe cannot stop on
        // black.
        if (flash != 0f && Time.Now - lastFlash > flash)
        {
            lastFlash = Time.Now;
            flick = !flick;
        }
        else if (flash == 0f) flick = false;
        // Closes a quarter of the gap each frame: from 1 towards 0.7 it goes to 0.925, then about
        // 0.869. The snap below ends the approach, which would otherwise only creep closer.
        speed += (toSpeed - speed) * 0.25f;
        if (MathF.Abs(toSpeed - speed) < 0.001f) speed = toSpeed;
        Time.TimeScale = speed;
        // The score slows with the picture, so they stay on the same beat.
        if (music != null) music.Pitch = speed;
        // The cap at 1 keeps a frame longer than half a second from overshooting the targets. At
        // 30 frames per second k is about 0.067.
        float k = MathF.Min(1f, 2f * Time.DeltaTime);
        alpha = MathUtil.Lerp(alpha, screenAlphaTo, k);
        titleAlpha = MathUtil.Lerp(titleAlpha, titleAlphaTo, k);
        logoAlpha = MathUtil.Lerp(logoAlpha, logoAlphaTo, k);
        // Falls by 2.5 per second, so a full flash of 1 is gone in 0.4 s.
        lightning = MathF.Max(0f, lightning - 2.5f * Time.DeltaTime);
        MoveCamera();
    }

    /// <summary>A slow push down the street with a little sway; it rises and looks up for the logo.</summary>
    private void MoveCamera()
    {
        if (cameraRig == null) return;
        // The share of the score played, from 0 to 1; the clamp holds the camera still before the
        // first beat and after the last.
        float t = Math.Clamp(beat, 0f, MusicSynth.IntroBeats) / MusicSynth.IntroBeats;
        float z = 8f - 30f * t;
        // Zero for the first three quarters, then up to 1 at the end. It is squared for the height
        // so the climb starts gently: at t = 0.9 rise is 0.6 and the lift 0.9 of the final 2.5.
        float rise = MathF.Max(0f, (t - 0.75f) * 4f);
        var pos = new Vector3(1.5f * MathF.Sin(t * 5f), 1.8f + 0.15f * MathF.Sin(t * 23f) + 2.5f * rise * rise, z);
        cameraRig.Position = pos;
        cameraRig.LookAt(pos + new Vector3(-0.4f * MathF.Sin(t * 3f), -0.05f + 0.35f * rise, -10f));
    }

    private void Apply(in IntroCue cue)
    {
        switch (cue.Kind)
        {
            case IntroCueKind.Title: SetTitleText(cue.Text); break;
            case IntroCueKind.ScreenAlpha: screenAlphaTo = cue.Value; break;
            case IntroCueKind.TitleAlpha: titleAlphaTo = cue.Value; break;
            case IntroCueKind.LogoAlpha: logoAlphaTo = cue.Value; break;
            case IntroCueKind.Flash: flash = cue.Value; break;
            case IntroCueKind.Lightning: lightning = cue.Value; break;
            // For this kind the value is an index into clips, in the order BuildScene fills it: 0
            // impact, 1 zap, 2 growl.
            case IntroCueKind.Sfx: PlaySFX((int)cue.Value); break;
            case IntroCueKind.Speed: SetAnimSpeed(cue.Value); break;
            case IntroCueKind.End: LeaveToMenu(); break;
        }
    }

    public void SetTitleText(string text) => titleText = text;
    public void SetAnimSpeed(float newSpeed) => toSpeed = newSpeed;

    public void PlaySFX(int index)
    {
        // A missing source or an index outside clips plays nothing, so a bad cue does not stop the
        // timeline.
        if (sfx != null && index >= 0 && index < clips.Length) sfx.PlayOneShot(clips[index]);
    }

    public void OnDGUI()
    {
        float w = screenSize.X, h = screenSize.Y;
        var full = new Rect(0, 0, w, h);
        if (flick)
        {
            EngineGui.Color = Color.Black;
            EngineGui.DrawTexture(full, screen);
        }
        // Easing approaches 0 without quite reaching it, so layers below 0.01 are not drawn.
        // Layers are painted back to front: the title and logo come after the black and stay
        // readable over a dark screen.
        if (alpha > 0.01f)
        {
            EngineGui.Color = new Color(0, 0, 0, alpha);
            EngineGui.DrawTexture(full, screen);
        }
        if (lightning > 0.01f)
        {
            EngineGui.Color = new Color(1f, 0.93f, 0.85f, lightning);
            EngineGui.DrawTexture(full, screen);
        }
        if (titleAlpha > 0.01f)
        {
            EngineGui.Color = new Color(1, 1, 1, titleAlpha);
            EngineGui.Label(full, titleText, titleTextStyle);
        }
        if (logoAlpha > 0.01f)
        {
            EngineGui.Color = new Color(1, 1, 1, logoAlpha);
            // A square of side h / 2; starting a quarter of the height left of the middle centres
            // it.
            EngineGui.DrawTexture(new Rect(w / 2 - h / 4, h / 5, h / 2, h / 2), logo);
            EngineGui.Label(new Rect(0, h * 0.7f, w, h * 0.14f), HouseSkin.GameName, nameStyle);
        }
        EngineGui.Color = new Color(1, 1, 1, 0.3f);
        float since = Time.Now - startTime;
        // The time test comes first, so the button is neither drawn nor clickable until the delay
        // has passed.
        if (since > SkipAfter && EngineGui.Button(new Rect(0.7f * w, 0.78f * h, 0.25f * w, 0.1f * h), "Skip >>", titleTextStyleSkip))
            Skip(false);
        if (since > SkipForeverAfter && EngineGui.Button(new Rect(0.7f * w, 0.91f * h, 0.25f * w, 0.1f * h), "Skip Forever >>", titleTextStyleSkipForever))
            Skip(true);
        // The GUI colour is shared, so the faint tint must not carry over to whatever is drawn
        // next.
        EngineGui.Color = Color.White;
    }

    private void Skip(bool forever)
    {
        // Start reads this key on later runs and goes straight to the menu.
        if (forever) PlayerPrefs.SetInt(SkipIntroKey, 1);
        scene?.SetActive(false);
        SceneObject.SetActive(false);
        LeaveToMenu();
    }

    private void LeaveToMenu()
    {
        if (leaving) return;
        leaving = true;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(Strings.MenuLevel);
    }

    /// <summary>The intro scene: the street (held inactive until the intro decides to play), the score and the timeline.</summary>
    public static void BuildScene(Scene _)
    {
        var set = MenuBackdrop.Build();
        set.SetActive(false);
        var obj = new SceneObject("Intro");
        obj.AddComponent<QuitOnEscapeOrBack>();
        var musicObj = new SceneObject("Intro Music", obj.Transform);
        var music = musicObj.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Clip = MusicSynth.Intro;
        var sfx = new SceneObject("Intro Sounds", obj.Transform).AddComponent<AudioSource>();
        sfx.PlayOnAwake = false;
        var intro = obj.AddComponent<IntroAnimation>();
        intro.scene = set;
        // If the camera is not found, cameraRig is null and MoveCamera does nothing, while the
        // rest of the intro still plays.
        intro.cameraRig = set.Transform.Find(MenuBackdrop.CameraName);
        intro.music = music;
        intro.sfx = sfx;
        intro.screen = GuiArt.White;
        intro.logo = GuiArt.Logo;
        intro.clips = new[] { UiSounds.Impact, UiSounds.Zap, AmbienceSynth.Growl };
        // Update waits for the music's sample position to move before starting the beat clock, so
        // picture and score begin together.
        music.Play();
    }
}
