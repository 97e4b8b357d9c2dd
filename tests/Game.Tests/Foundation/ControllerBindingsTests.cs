/*
 * Checks that the static button numbers on Constants belong to the current world and not to the
 * whole process. One test switches a single thread between two worlds with MakeCurrent, so the
 * order of those calls decides which world's values an assertion sees. The other lets four threads
 * write in worlds of their own while the test thread keeps reading its own.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Foundation;

public sealed class ControllerBindingsTests
{
    [Fact]
    public void Each_world_keeps_its_own_controller_buttons_and_starts_from_the_defaults()
    {
        using var a = new HeadlessWorld();
        using var b = new HeadlessWorld();

        a.World.MakeCurrent();
        Constants.JKeyFire = 7;
        Constants.JKeyRepair = 9;
        b.World.MakeCurrent();
        // World a already holds 7 and 9 here, so seeing 0 to 4 proves that b did not inherit them.
        Assert.Equal((0, 1, 2, 3, 4), (Constants.JKeyFire, Constants.JKeyReload, Constants.JKeySwitch, Constants.JKeyEscape, Constants.JKeyRepair));
        Constants.JKeyFire = 5;

        a.World.MakeCurrent();
        Assert.Equal((7, 9), (Constants.JKeyFire, Constants.JKeyRepair));
        // Asks b directly while a is current: the 5 lives beside a's 7 instead of replacing it.
        Assert.Equal(5, ControllerBindings.Of(b.World).fire);
    }

    [Fact]
    public void Choices_made_on_other_threads_never_reach_this_worlds_buttons()
    {
        using var h = new HeadlessWorld();
        var others = new Thread[4];
        var keptOwn = new bool[others.Length];
        for (int i = 0; i < others.Length; i++)
        {
            // The lambda needs a copy, because a for loop has one shared variable that moves on
            // before the thread may read it.
            int index = i;
            others[i] = new Thread(() =>
            {
                using var own = new HeadlessWorld();
                bool kept = true;
                for (int n = 0; n < 1000; n++)
                {
                    Constants.JKeyFire = 10 + index;
                    kept &= Constants.JKeyFire == 10 + index;
                }
                keptOwn[index] = kept;
            });
            others[i].Start();
        }
        // These reads overlap the writers on purpose. Asserting waits until after the joins, when
        // keptOwn is completely filled.
        bool untouched = true;
        for (int n = 0; n < 1000; n++) untouched &= Constants.JKeyFire == ControllerBindings.DefaultFire;
        foreach (var t in others) t.Join();

        Assert.True(untouched);
        Assert.All(keptOwn, Assert.True);
        h.World.MakeCurrent();
        Assert.Equal(ControllerBindings.DefaultFire, Constants.JKeyFire);
    }
}
