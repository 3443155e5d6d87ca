using System.Diagnostics;

namespace Tyranno.Desktop;

/// <summary>
/// When a frame may start. With vertical sync the present waits for the display, so frames come
/// at its refresh rate, whatever it is; a cap (<c>--fps N</c>) waits out the rest of each 1/N s.
/// Where vertical sync is asked for but not honoured (a virtual screen), frames are held to
/// <see cref="VsyncFallbackFps"/> so the loop does not spin a core.
/// </summary>
public sealed class FramePacer
{
    public const int VsyncFallbackFps = 240;

    private readonly long interval;
    private long next;

    public FramePacer(int fpsCap, bool vsync)
    {
        var fps = fpsCap > 0 ? fpsCap : vsync ? VsyncFallbackFps : 0;
        interval = fps > 0 ? Stopwatch.Frequency / fps : 0;
    }

    public bool Caps => interval > 0;

    /// <summary>Waits until the next frame is due (sleeping most of it, then yielding to the exact tick).</summary>
    public void Wait()
    {
        if (interval == 0)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        if (next == 0 || now - next > interval)
        {
            // the first frame, or far behind (a stall, a drag of the window): start counting again
            next = now + interval;
            return;
        }

        var ms = (next - now) * 1000 / Stopwatch.Frequency;
        if (ms > 1)
        {
            Thread.Sleep((int)(ms - 1));
        }

        while (Stopwatch.GetTimestamp() < next)
        {
            Thread.Yield();
        }

        next += interval;
    }
}
