/*
 * Checks the static FrameEvent, whose listeners run each time Raise is called. The tests register
 * listeners, raise by hand in place of a game loop, and look at order, changes made during a
 * raise, and allocation. Since the listener list is static, each test creates a HeadlessHost and
 * disposes it afterwards.
 */
namespace Tyranno.Engine.Tests.Architecture;

public sealed class FrameEventTests : IDisposable
{
    // a fresh host comes with no listeners
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void RaiseRunsListenersInOrderAndCopesWithChangesMadeDuringIt()
    {
        var calls = new List<string>();
        // Assigned only after the first listener is registered; the lambda captures the variable,
        // so it holds the handle by the time Raise runs.
        IUnRegister? second = null;
        var added = false;
        FrameEvent.Register(() =>
        {
            calls.Add("first");
            // Limits the changes to the first raise; otherwise each raise would add one more
            // "late" listener.
            if (!added)
            {
                added = true;
                // Removed before its turn, so "second" never runs, not even in the raise already
                // under way.
                second!.UnRegister();
                FrameEvent.Register(() => calls.Add("late"));
            }
        });
        second = FrameEvent.Register(() => calls.Add("second"));
        FrameEvent.Register(() => calls.Add("third"));

        FrameEvent.Raise();
        calls.Add("|");
        FrameEvent.Raise();

        Assert.Equal(["first", "third", "|", "first", "third", "late"], calls);
    }

    [Fact]
    public void ListenerRemovingItselfStopsAfterItsLastFrame()
    {
        var frames = 0;
        IUnRegister? handle = null;
        handle = FrameEvent.Register(() =>
        {
            // a buff watcher that stops itself when its time is up
            if (++frames == 3)
            {
                handle!.UnRegister();
            }
        });

        for (var i = 0; i < 5; i++)
        {
            FrameEvent.Raise();
        }

        Assert.Equal(3, frames);
        Assert.Equal(0, FrameEvent.ListenerCount);
    }

    [Fact]
    public void RaiseAllocatesNothing()
    {
        var ticks = 0;
        FrameEvent.Register(() => ticks++);
        FrameEvent.Register(() => ticks += 2);
        // Warm-up raise, kept outside the measured section.
        FrameEvent.Raise();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            FrameEvent.Raise();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 1001 raises, warm-up included, each adding 1 + 2.
        Assert.Equal(3003, ticks);
    }
}
