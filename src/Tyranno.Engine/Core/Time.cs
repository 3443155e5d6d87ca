namespace Tyranno.Engine;

/// <summary>The running host's clock, as the game sees it.</summary>
public static class Time
{
    private static Clock C => EngineHost.Current.Clock;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step length.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float Elapsed => C.Elapsed;

    public static float UnscaledElapsed => C.UnscaledElapsed;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value > 0 ? value : C.FixedDeltaTime;
    }

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0 ? 0 : value;
    }

    public static int FrameCount => C.FrameCount;
}

/// <summary>Per-host time state; only the host's frame function writes it.</summary>
public sealed class Clock
{
    public const float MaxFrameSeconds = 0.1f;
    public const int MaxFixedStepsPerFrame = 5;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float Elapsed { get; internal set; }

    public float UnscaledElapsed { get; internal set; }

    public float FixedDeltaTime { get; internal set; } = 0.02f;

    public float TimeScale { get; internal set; } = 1f;

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal float FixedAccumulator;

    /// <summary>How far this frame is past the last fixed step, in fixed steps (0..1): where drawing puts bodies between their last two steps.</summary>
    public float FixedAlpha => FixedDeltaTime > 0 ? Math.Clamp(FixedAccumulator / FixedDeltaTime, 0f, 1f) : 1f;
}

/// <summary>Settings a game may ask of the application (the boot scene sets the frame rate).</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => EngineHost.Current.TargetFrameRate;
        set => EngineHost.Current.TargetFrameRate = value;
    }

    /// <summary>Asks the host to end the process after this frame.</summary>
    public static void Quit(int exitCode = 0) => EngineHost.Current.RequestQuit(exitCode);
}
