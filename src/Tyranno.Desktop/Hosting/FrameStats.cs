using System.Diagnostics;

namespace Tyranno.Desktop;

/// <summary>Per-frame costs kept in a ring, read by the benchmarks; reading the clock is all it does.</summary>
public sealed class FrameStats
{
    public const int Capacity = 4096;

    private readonly double[] updateMicros = new double[Capacity];
    private readonly double[] drawMicros = new double[Capacity];
    private readonly double[] presentedMicros = new double[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private readonly long[] drawAllocated = new long[Capacity];
    private readonly long[] loopAllocated = new long[Capacity];
    private readonly Stopwatch watch = new();
    private long frameStartBytes;
    private long drawStartBytes;
    private long lastPresentBytes;
    private double updateCost;

    public int DrawnFrames { get; private set; }

    public int LastDrawnItems { get; private set; }

    public void BeginUpdate()
    {
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
    }

    public void EndUpdate() => updateCost = watch.Elapsed.TotalMicroseconds;

    public void BeginDraw()
    {
        drawStartBytes = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
    }

    /// <summary>After the present: the frame's draw with the present, and the bytes up to here.</summary>
    public void EndPresent()
    {
        if (DrawnFrames == 0)
        {
            return;
        }

        var i = (DrawnFrames - 1) % Capacity;
        presentedMicros[i] = watch.Elapsed.TotalMicroseconds;
        var now = GC.GetAllocatedBytesForCurrentThread();
        allocated[i] = now - frameStartBytes;
        drawAllocated[i] = now - drawStartBytes;

        // the whole turn of the loop, the window's events and the pacing between frames too
        loopAllocated[i] = lastPresentBytes == 0 ? 0 : now - lastPresentBytes;
        lastPresentBytes = now;
    }

    public void EndDraw(int items)
    {
        var i = DrawnFrames % Capacity;
        drawMicros[i] = watch.Elapsed.TotalMicroseconds;
        updateMicros[i] = updateCost;
        var now = GC.GetAllocatedBytesForCurrentThread();
        allocated[i] = now - frameStartBytes;
        drawAllocated[i] = now - drawStartBytes;
        LastDrawnItems = items;
        DrawnFrames++;
    }

    /// <summary>
    /// The last <paramref name="frames"/> frames: draw costs, update costs, bytes allocated on the
    /// game thread (update and draw, and the draw alone, both through the present; and the whole
    /// turn of the loop, from the present before), draw costs through the present.
    /// </summary>
    public (double[] Draw, double[] Update, long[] Bytes, long[] DrawBytes, long[] LoopBytes, double[] Presented) Last(int frames)
    {
        frames = Math.Min(frames, Math.Min(DrawnFrames, Capacity));
        var d = new double[frames];
        var u = new double[frames];
        var b = new long[frames];
        var db = new long[frames];
        var lb = new long[frames];
        var p = new double[frames];
        for (var k = 0; k < frames; k++)
        {
            var i = (DrawnFrames - frames + k) % Capacity;
            d[k] = drawMicros[i];
            u[k] = updateMicros[i];
            b[k] = allocated[i];
            db[k] = drawAllocated[i];
            lb[k] = loopAllocated[i];
            p[k] = presentedMicros[i];
        }

        return (d, u, b, db, lb, p);
    }
}
