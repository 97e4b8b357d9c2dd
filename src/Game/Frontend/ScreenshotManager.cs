using System.Collections;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Storage;

namespace Holdout.Game.Frontend;

/// <summary>
/// Saves a numbered PNG of the whole frame on F12 anywhere, and on the secondary mouse button in the menus (in a
/// level that button aims). One folder per screen resolution beside the data folder (store images come in several
/// sizes and each series must stay apart). One per world, alive across scenes, created when the game starts.
/// </summary>
public sealed class ScreenshotManager : Behaviour
{
    public const string NextIdKey = "pId";
    public const string FolderName = "Screenshots";

    private static readonly WorldStatic<ScreenshotManager> current = new();

    public static ScreenshotManager? me
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public bool active = true;
    /// <summary>Writes the frame to a path; the platform's screenshot unless a test puts in its own.</summary>
    internal Func<string, bool>? saveOverride;

    public const Key CaptureKey = Key.F12;

    /// <summary>Creates the manager once per world (at start-up; the intro and the menu call it too).</summary>
    public static void Ensure()
    {
        if (me == null) new SceneObject("ScreenshotManager").AddComponent<ScreenshotManager>();
    }

    public override void Awake()
    {
        if (me != null && me != this)
        {
            SceneObject.Destroy();
            return;
        }
        me = this;
        SceneObject.DontDestroyOnLoad();
    }

    public override void Start()
    {
        if (!active) SceneObject.Destroy();
    }

    public override void OnDestroy()
    {
        if (me == this) me = null;
    }

    public override void Update()
    {
        bool inMenus = Holdout.Game.Match.LevelManager.instance == null;
        if (Input.GetKeyDown(CaptureKey) || inMenus && Input.GetMouseButtonDown(1)) StartRoutine(Capture());
    }

    /// <summary>The folder for a resolution beside the data folder, e.g. …/share/Screenshots/Res1920x1080 next to …/share/holdout.</summary>
    public static string FolderFor(string dataPath, int width, int height)
    {
        string data = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath));
        string parent = Path.GetDirectoryName(data) ?? data;
        return Path.Combine(parent, FolderName, "Res" + width + "x" + height);
    }

    public static string FileName(int number) => "S" + number + ".png";

    private IEnumerator Capture()
    {
        // After rendering, so the GUI is in the picture too.
        yield return Wait.EndOfFrame;
        if (saveOverride == null && World.Platform.IsHeadless)
        {
            Log.Warning("Screenshot not taken: this backend renders nothing.");
            yield break;
        }
        string folder = FolderFor(World.DataPath, World.Platform.ScreenWidth, World.Platform.ScreenHeight);
        int number = Math.Max(1, PlayerPrefs.GetInt(NextIdKey, 1));
        string name = FileName(number);
        string path = Path.Combine(folder, name);
        Directory.CreateDirectory(folder);
        bool saved = saveOverride?.Invoke(path) ?? World.Platform.SaveScreenshot(path);
        if (!saved)
        {
            // Keep the number for the next try: a series has no gaps.
            Log.Warning($"Screenshot {name} not written: this backend renders nothing.");
            yield break;
        }
        Log.Info("Screenshot captured by name " + name);
        PlayerPrefs.SetInt(NextIdKey, number + 1);
    }
}
