namespace Tyranno.Game.Replays;

/// <summary>
/// Feeds a recording back into a host: each frame the devices, the on-screen controls and the
/// interface pointers answer with the recorded values, and <see cref="NextFrameTime"/> gives the
/// recorded frame time for the host to run with. The host's own devices and pointers are ignored.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly EngineHost host;
    private readonly ReplayFile file;
    private readonly ReplayDevices devices;
    private readonly FrameInput blank = new();
    private readonly int startFrame;
    private int onScreenApplied;
    private IInputDevices? outer;

    public ReplayPlayer(EngineHost host, ReplayFile file)
    {
        this.host = host;
        this.file = file;
        startFrame = onScreenApplied = host.Clock.FrameCount;
        devices = new ReplayDevices(Frame, () => null);
        outer = InputSystem.Devices;
        InputSystem.Devices = devices;
        host.PreFrame += KeepOnTop;
        EventSystem.For(host).SamplesRead = OnSamples;
    }

    /// <summary>Frames played so far.</summary>
    public int Played => host.Clock.FrameCount - startFrame;

    public bool IsFinished => Played >= file.Frames.Count;

    /// <summary>The recorded time of the frame to run next; null when the recording is over.</summary>
    public float? NextFrameTime() => IsFinished ? null : file.Frames[Played].Dt;

    /// <summary>Runs every recorded frame that is left.</summary>
    public void RunToEnd()
    {
        while (NextFrameTime() is { } dt)
        {
            host.RunFrame(dt);
        }
    }

    /// <summary>The end state, and whether it is the recorded one (null when it is; else what differs).</summary>
    public (ReplaySummary Summary, string? Mismatch) Check()
    {
        var summary = ReplayState.Capture(host, Played);
        if (file.End is not { } end)
        {
            return (summary, "the recording has no end state (the recorded game did not quit cleanly), so nothing can be compared");
        }

        var problems = new List<string>();
        if (end.Frames != summary.Frames)
        {
            problems.Add($"frames {summary.Frames}, recorded {end.Frames}");
        }

        if (BitConverter.SingleToUInt32Bits(end.Score) != BitConverter.SingleToUInt32Bits(summary.Score))
        {
            problems.Add(FormattableString.Invariant($"score {summary.Score}, recorded {end.Score}"));
        }

        if (end.Hash != summary.Hash)
        {
            problems.Add($"state hash {summary.Hash}, recorded {end.Hash}");
        }

        return (summary, problems.Count == 0 ? null : "the replay did not end where the recording did: " + string.Join("; ", problems));
    }

    /// <summary>Gives the host its own devices back.</summary>
    public void Stop()
    {
        host.PreFrame -= KeepOnTop;
        EventSystem.For(host).SamplesRead = null;
        if (InputSystem.Devices == devices && outer != null)
        {
            InputSystem.Devices = outer;
        }
    }

    private void KeepOnTop()
    {
        if (InputSystem.Devices != devices)
        {
            outer = InputSystem.Devices;
            InputSystem.Devices = devices;
        }
    }

    private FrameInput Frame()
    {
        var index = Played - 1;
        if (index < 0 || index >= file.Frames.Count)
        {
            return blank;
        }

        var frame = file.Frames[index];
        if (onScreenApplied != host.Clock.FrameCount)
        {
            // the latch reads the devices first and the on-screen controls next: put them back now
            onScreenApplied = host.Clock.FrameCount;
            frame.ApplyOnScreen(InputSystem.OnScreen);
        }

        return frame;
    }

    private void OnSamples(List<PointerSample> samples)
    {
        samples.Clear();
        var index = Played - 1;
        if (index >= 0 && index < file.Frames.Count)
        {
            samples.AddRange(file.Frames[index].Pointers);
        }
    }
}
