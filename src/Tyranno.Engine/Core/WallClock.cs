using System.Diagnostics;

namespace Tyranno.Engine;

/// <summary>
/// The one place the engine and the game read the wall clock. Game time is the host's
/// (<see cref="Time"/>), so a run plays the same on any machine and a replay repeats it; real
/// time is only for what is about real time: a log line's timestamp, how long to wait for a save
/// to reach the disk, how long a bot run took.
/// </summary>
public static class WallClock
{
    // the build bans these reads everywhere else in the engine and the game (BannedSymbols.txt)
#pragma warning disable RS0030

    /// <summary>The local time, for the log file's timestamps.</summary>
    public static DateTime LocalNow => DateTime.Now;

    /// <summary>The time in UTC, for deadlines of real waits (a save reaching the disk).</summary>
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>A high-resolution tick count; <see cref="Since"/> turns it into the time gone since.</summary>
    public static long Timestamp => Stopwatch.GetTimestamp();

    public static TimeSpan Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp);

#pragma warning restore RS0030
}
