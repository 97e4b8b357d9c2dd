/*
 * Tests loading scenes by name, at once or over several frames, with scenes registered as
 * delegates that build their objects. The presence of a named object tells whether a scene is
 * loaded, and a counter of Awake calls tells when its objects woke. SceneManager is static and
 * acts on the world the test has just opened, so WithScenes must run before any load.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;

namespace Holdout.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Being static, the count carries over from one test to the next, so tests compare it with
        /// a value taken beforehand.
        /// </summary>
        public static int Awakened;
        public override void Awake() => Awakened++;
    }

    private static HeadlessWorld WithScenes()
    {
        var h = new HeadlessWorld();
        h.World.Scenes.Register("one", _ => new SceneObject("from-one").AddComponent<Counter>());
        h.World.Scenes.Register("two", _ => new SceneObject("from-two"));
        return h;
    }

    [Fact]
    public void A_single_load_replaces_the_scenes_but_keeps_persistent_objects_and_additive_adds()
    {
        using var h = WithScenes();
        SceneManager.LoadScene("one");
        var keep = new SceneObject("keeper");
        // The keeper is made after "one" has loaded, just as "from-one" was made by it; this call
        // is what lets it outlive the single load below.
        keep.DontDestroyOnLoad();
        SceneManager.LoadScene("two", LoadMode.Additive);
        Assert.NotNull(SceneObject.Find("from-one"));
        Assert.NotNull(SceneObject.Find("from-two"));
        SceneManager.LoadScene("two");
        Assert.Null(SceneObject.Find("from-one"));
        Assert.NotNull(SceneObject.Find("from-two"));
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.Equal("two", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void An_async_load_reports_progress_holds_activation_and_wakes_objects_only_when_allowed()
    {
        using var h = WithScenes();
        int before = Counter.Awakened;
        var op = SceneManager.LoadSceneAsync("one");
        op.AllowSceneActivation = false;
        // Starting below zero lets a first progress of 0 pass the check that progress does not
        // fall.
        float last = -1;
        for (int i = 0; i < 10; i++)
        {
            h.Step();
            Assert.True(op.Progress >= last);
            last = op.Progress;
        }
        // With activation held back, progress stops at 0.9 and the scene's objects do not exist
        // yet; the last tenth comes with activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(before, Counter.Awakened);
        Assert.Null(SceneObject.Find("from-one"));
        op.AllowSceneActivation = true;
        h.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(before + 1, Counter.Awakened);
        Assert.NotNull(SceneObject.Find("from-one"));
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it()
    {
        using var h = WithScenes();
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
        Assert.Contains("nowhere", e.Message);
    }
}
