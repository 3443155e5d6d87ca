using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Tyranno.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one event per ~100 KB allocated, naming the type
/// of the object that crossed the mark) and counts them by type: a sampled picture of what a
/// loop allocates. Only ticks stamped inside an open window count (<see cref="Open"/> ..
/// <see cref="Close"/>: the events arrive late, on the listener's thread) and only those of the
/// thread that opened the window (the listener's own allocations are left out); <see cref="File"/>
/// files the counts so far under a name. Linux only (it asks the system for the thread id).
/// </summary>
public sealed partial class AllocationSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly ConcurrentDictionary<string, (int Ticks, long Bytes)> counts = new();
    private readonly List<(string Name, KeyValuePair<string, (int Ticks, long Bytes)>[] Counts)> filed = [];
    private readonly List<(DateTime From, DateTime To)> windows = [];

    private long thread = -1;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    public void Open()
    {
        thread = GetThreadId();
        lock (windows)
        {
            windows.Add((DateTime.UtcNow, DateTime.MaxValue));
        }
    }

    public void Close()
    {
        lock (windows)
        {
            windows[^1] = (windows[^1].From, DateTime.UtcNow);
        }
    }

    public void File(string name)
    {
        Thread.Sleep(1500); // let the late events arrive
        filed.Add((name, [.. counts.OrderByDescending(c => c.Value.Bytes)]));
        counts.Clear();
        lock (windows)
        {
            windows.Clear();
        }
    }

    public void Print()
    {
        foreach (var (name, list) in filed)
        {
            Console.WriteLine($"== allocation ticks by type: {name} ==");
            foreach (var (type, (ticks, bytes)) in list.Take(25))
            {
                Console.WriteLine($"{ticks,6} ticks {bytes / 1024.0,10:0.0} KiB  {type}");
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null || e.OSThreadId != thread)
        {
            return;
        }

        var stamp = e.TimeStamp.ToUniversalTime();
        lock (windows)
        {
            if (!windows.Exists(w => stamp >= w.From && stamp < w.To))
            {
                return;
            }
        }

        var type = e.PayloadNames?.IndexOf("TypeName") is int t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames?.IndexOf("AllocationAmount64") is int a and >= 0 ? Convert.ToInt64(e.Payload[a], System.Globalization.CultureInfo.InvariantCulture) : 0;
        counts.AddOrUpdate(type, (1, amount), (_, old) => (old.Ticks + 1, old.Bytes + amount));
    }
}
