using System.Collections;
using Holdout.Engine.Core;

namespace Holdout.Game.Tools;

/// <summary>
/// A developer tool that stages scenes, photographs them into a folder and quits: the level thumbnails and the
/// shop's weapon pictures are made this way and checked in under Content/Resources.
/// </summary>
public abstract class PictureBaker : Behaviour
{
    public string folder = "";

    protected static T Begin<T>(World world, string folder, string name) where T : PictureBaker, new()
    {
        var obj = new SceneObject(world, name);
        obj.DontDestroyOnLoad();
        var baker = obj.AddComponent<T>();
        baker.folder = folder;
        return baker;
    }

    public override void Start() => StartRoutine(BakeAll());

    private IEnumerator BakeAll()
    {
        Directory.CreateDirectory(folder);
        var bake = Bake();
        while (bake.MoveNext()) yield return bake.Current;
        World.Quit();
    }

    /// <summary>Stages and photographs every picture; yields like a routine.</summary>
    protected abstract IEnumerator Bake();

    /// <summary>Writes the frame being drawn (call after <see cref="Wait.EndOfFrame"/>); false and logged without a window.</summary>
    protected bool Snap(string path, string what)
    {
        if (World.Platform.SaveScreenshot(path)) return true;
        Log.Error($"{what} not written: pictures need the window backend.");
        return false;
    }

    /// <summary>Tiles pictures already taken into a contact sheet in the folder, each shrunk by a whole factor.</summary>
    protected void Sheet(List<string> pictures, int columns, string name, int shrink = 4)
    {
        if (pictures.Count == 0) return;
        var path = Path.Combine(folder, name);
        ContactSheet.Write(pictures, columns, shrink, path);
        Log.Info($"Contact sheet written to {path}");
    }
}
