using System.Diagnostics;

namespace Tyranno.Desktop;

/// <summary>Per-frame costs kept in a ring, read by the benchmarks; reading the clock is all it does.</summary>
public sealed class FrameStats
{
    public const int Capacity = 4096;

    private readonly double[] updateMicros = new double[Capacity];
    private readonly double[] drawMicros = new double[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private readonly Stopwatch watch = new();
    private long frameStartBytes;
    private double updateCost;

    public int DrawnFrames { get; private set; }

    public int LastDrawnItems { get; private set; }

    public void BeginUpdate()
    {
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
    }

    public void EndUpdate() => updateCost = watch.Elapsed.TotalMicroseconds;

    public void BeginDraw() => watch.Restart();

    public void EndDraw(int items)
    {
        var i = DrawnFrames % Capacity;
        drawMicros[i] = watch.Elapsed.TotalMicroseconds;
        updateMicros[i] = updateCost;
        allocated[i] = GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;
        LastDrawnItems = items;
        DrawnFrames++;
    }

    /// <summary>The last <paramref name="frames"/> frames: draw costs, update costs, bytes allocated.</summary>
    public (double[] Draw, double[] Update, long[] Bytes) Last(int frames)
    {
        frames = Math.Min(frames, Math.Min(DrawnFrames, Capacity));
        var d = new double[frames];
        var u = new double[frames];
        var b = new long[frames];
        for (var k = 0; k < frames; k++)
        {
            var i = (DrawnFrames - frames + k) % Capacity;
            d[k] = drawMicros[i];
            u[k] = updateMicros[i];
            b[k] = allocated[i];
        }

        return (d, u, b);
    }
}
