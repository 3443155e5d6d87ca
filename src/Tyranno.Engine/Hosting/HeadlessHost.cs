namespace Tyranno.Engine;

/// <summary>
/// No window, no devices: fixed 1/60 s frames as fast as the CPU allows. Tests start a new one
/// for a fresh world; exceptions in game steps fail the frame that raised them.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(int seed = 1, bool captureLog = true)
        : base(seed)
    {
        RethrowExceptions = true;
        if (captureLog)
        {
            LogCapture = new CapturingLogSink();
            OwnLog = LogCapture;
        }
    }

    /// <summary>What was logged while this host ran (when capturing).</summary>
    public CapturingLogSink? LogCapture { get; }

    public float TimeScale
    {
        get => Clock.TimeScale;
        set => Time.TimeScale = value;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling((seconds / FrameSeconds) - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(FrameSeconds);
        }

        return condition();
    }

}
