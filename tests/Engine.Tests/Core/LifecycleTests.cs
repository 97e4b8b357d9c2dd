/*
 * Pins down when component callbacks run as objects are created, stepped, deactivated and
 * destroyed. A recording behaviour appends each callback to a list, and the tests step a headless
 * world by hand and compare that list with the expected order. Two more tests cover messages sent
 * to components by interface and work posted to the world from another thread. Each test opens its
 * own world before creating objects and disposes it at the end.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The prefix is read when a callback runs, so an Id set after AddComponent leaves Awake
        /// and OnEnable recorded without it.
        /// </summary>
        public string Id = "";
        public override void Awake() => Calls.Add(Id + "Awake");
        public override void OnEnable() => Calls.Add(Id + "OnEnable");
        public override void Start() => Calls.Add(Id + "Start");
        public override void Update() => Calls.Add(Id + "Update");
        public override void FixedUpdate() => Calls.Add(Id + "FixedUpdate");
        public override void LateUpdate() => Calls.Add(Id + "LateUpdate");
        public override void OnGui() => Calls.Add(Id + "OnGui");
        public override void OnDisable() => Calls.Add(Id + "OnDisable");
        public override void OnDestroy() => Calls.Add(Id + "OnDestroy");
    }

    [Fact]
    public void Awake_and_enable_run_at_creation_start_before_first_update_then_the_frame_order()
    {
        using var h = new HeadlessWorld();
        // With 0.02 s per frame the expected list holds one FixedUpdate per frame; another step
        // could change that count.
        h.Platform.SteppedClock.Step = 0.02;
        var r = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        r.Calls.Clear();
        h.Step(2);
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate", "OnGui", "FixedUpdate", "Update", "LateUpdate", "OnGui" }, r.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        using var h = new HeadlessWorld();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var pr = parent.AddComponent<Recorder>();
        var cr = child.AddComponent<Recorder>();
        cr.Id = "c.";
        h.Step();
        pr.Calls.Clear();
        cr.Calls.Clear();
        parent.Destroy();
        // Destroy has just been called, yet the object is intact and its child can still be found
        // until the next step finishes.
        Assert.False(parent.IsDestroyed);
        Assert.NotNull(SceneObject.Find("child"));
        h.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("c.OnDestroy", cr.Calls);
        Assert.Equal("OnDestroy", pr.Calls[^1]);
        Assert.Null(SceneObject.Find("child"));
        h.Step();
        // The extra step gives a wrongly surviving component the chance to add an Update after its
        // OnDestroy. The check above guarantees that IndexOf finds the entry.
        Assert.DoesNotContain("Update", pr.Calls.Skip(pr.Calls.IndexOf("OnDestroy")));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them_without_a_second_start()
    {
        using var h = new HeadlessWorld();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        h.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        h.Step();
        parent.SetActive(true);
        h.Step();
        // Of the three steps the middle one runs with the parent inactive, which leaves two
        // Updates. The two OnEnable calls come from creation and from reactivation.
        Assert.Equal(1, r.Calls.Count(c => c == "Start"));
        Assert.Equal(1, r.Calls.Count(c => c == "OnDisable"));
        Assert.Equal(2, r.Calls.Count(c => c == "OnEnable"));
        Assert.Equal(2, r.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void An_object_made_inactive_before_its_component_is_added_wakes_only_when_activated()
    {
        using var h = new HeadlessWorld();
        var o = new SceneObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        // Even Awake is held back while the object is inactive, not just OnEnable.
        Assert.Empty(r.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    public interface IPing
    {
        void Ping(int value);
    }

    private sealed class Pinged : Component, IPing
    {
        public int Got;
        /// <summary>
        /// Adding instead of assigning makes a double delivery visible: 3 sent twice would read 6.
        /// </summary>
        public void Ping(int value) => Got += value;
    }

    [Fact]
    public void A_message_reaches_every_receiver_and_nothing_happens_without_one()
    {
        using var h = new HeadlessWorld();
        var o = new SceneObject("o");
        var a = o.AddComponent<Pinged>();
        var b = o.AddComponent<Pinged>();
        o.Send<IPing, int>(3, static (r, v) => r.Ping(v));
        Assert.Equal(3, a.Got);
        Assert.Equal(3, b.Got);
        // There is nothing to assert here; the test passes if sending to an object without a
        // receiver does not throw.
        new SceneObject("empty").Send<IPing>(r => r.Ping(1));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        using var h = new HeadlessWorld();
        // Managed thread ids are positive, so -1 means the work has not run yet.
        int ranOn = -1;
        var t = new Thread(() => h.World.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Joining first means the post has certainly happened, so the -1 below proves that the
        // work waits for a frame and not that the thread was slow.
        t.Join();
        Assert.Equal(-1, ranOn);
        h.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}
