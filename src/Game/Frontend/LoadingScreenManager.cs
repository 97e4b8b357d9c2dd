/*
 * Shows a progress bar and a hint while the level chosen in PlayerPrefs loads in the background.
 * LoadLevel starts the load but holds back its activation; Update moves the drawn bar towards the
 * real progress and releases the level once the bar has caught up. The two share asyncOp, which is
 * null before the load starts and again after the release.
 */
using System.Collections;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Scenes;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>Loads the chosen level in the background behind a progress bar, a hint and the logo.</summary>
public sealed class LoadingScreenManager : Behaviour, IGUI
{
    public const string defaultText = "Adjust camera look speed in options!";
    /// <summary>
    /// Highest load progress seen so far; val is the amount the bar shows, which trails behind it.
    /// </summary>
    public float progress;
    public float val;
    public string hintText = "";
    private SceneLoad? asyncOp;
    private GuiSkin skin = null!;
    private bool showDefault;

    /// <summary>Fill speed of the bar, in fractions per second: even an instant load shows the bar filling.</summary>
    public const float BarSpeed = 0.5f;

    /// <summary>
    /// The hint index is drawn from the size of Strings.Hints whichever list is used, so
    /// DesktopHints needs at least as many entries.
    /// </summary>
    public override void Awake()
    {
        Time.TimeScale = 1f;
        // Phone words only for touch play; a keyboard player is told the key.
        hintText = (TouchPlay.InUse ? Strings.Hints : Strings.DesktopHints)[Rng.Range(0, Strings.Hints.Count)];
        skin = HouseSkin.Create();
        GUIDrawer.Register(this);
        // Picks the default text in the first two seconds of each four of real time: 5.5 s leaves
        // 1.5 and shows it, 7 s leaves 3 and shows the random hint. The choice then holds for the
        // whole screen.
        showDefault = Time.RealtimeSinceStartup % 4f < 2f;
    }

    public override void OnDestroy() => GUIDrawer.Unregister(this);

    public override void Start() => StartRoutine(LoadLevel());

    private IEnumerator LoadLevel()
    {
        string scene = Strings.AsyncLevel + PlayerPrefs.GetInt(Strings.LevelToBeLoaded, 0);
        if (!World.Scenes.IsRegistered(scene))
        {
            Log.Error($"Loading screen: there is no scene '{scene}'; staying on the loading screen.");
            // asyncOp stays null here, so Update returns early and the bar stays empty.
            yield break;
        }
        asyncOp = SceneManager.LoadSceneAsync(scene);
        // Without this a quick load would switch scenes before the bar had filled.
        asyncOp.AllowSceneActivation = false;
        progress = MathF.Max(progress, asyncOp.Progress);
        yield return Wait.Until(() => asyncOp == null || asyncOp.IsDone);
    }

    public override void Update()
    {
        if (asyncOp == null) return;
        progress = MathF.Max(progress, asyncOp.Progress);
        val = MathUtil.MoveTowards(val, progress, BarSpeed * Time.DeltaTime);
        // val never passes progress, so reaching 0.9 means the load has too. At BarSpeed 0.5 that
        // takes at least 1.8 s.
        if (val >= 0.9f)
        {
            asyncOp.AllowSceneActivation = true;
            // Clearing the field ends the wait in LoadLevel and stops Update from releasing the
            // level twice.
            asyncOp = null;
        }
    }

    public void OnDGUI()
    {
        EngineGui.Skin = skin;
        var clear = GuiStyle.None;
        EngineGui.Button(DGUI.Rect(20, 0, 18, 8, DGUI.HAlign.LEFT), new GuiContent("", GuiArt.Logo), clear);

        var title = HouseSkin.Heading(skin, DGUI.FontSize4XLarge, TextAnchor.MiddleLeft);
        DGUI.Label(3, 11, 20, 2.5f, "LOADING...", title, DGUI.HAlign.LEFT);

        EngineGui.DrawTexture(DGUI.Rect(3, 13.6f, 34, 0.8f, DGUI.HAlign.LEFT), GuiArt.ProgressBarBg);
        // The bar fills in 14 steps, like a row of lamps lighting up.
        int lit = Math.Min(13, (int)MathF.Floor(val * 14f));
        // Each lamp takes 1/13 of the 34 columns, less a small gap. A val of 0.5 lights 7, and 0.9
        // lights 12.
        for (int i = 0; i < lit; i++)
            EngineGui.DrawTexture(DGUI.Rect(3 + i * (34f / 13f) + 0.05f, 13.7f, 34f / 13f - 0.1f, 0.6f, DGUI.HAlign.LEFT), GuiArt.ProgressBar);

        var hint = HouseSkin.RowLabel(skin, DGUI.FontSizeXLarge, TextAnchor.MiddleLeft);
        EngineGui.Color = showDefault ? HouseSkin.Good : Color.White;
        DGUI.Label(3, 15.2f, 34, 2, showDefault ? defaultText : hintText, hint, DGUI.HAlign.LEFT);
        EngineGui.Color = Color.White;
    }
}
