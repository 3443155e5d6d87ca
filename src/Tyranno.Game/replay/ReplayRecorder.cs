namespace Tyranno.Game.Replays;

/// <summary>
/// Writes a run as it is played: the header at once, then each engine frame's <see cref="FrameInput"/>
/// (written when the next frame starts), and at <see cref="Finish"/> the last frame and the
/// end state to compare a replay with. The game reads its devices and pointers through this
/// recorder, so what is written is exactly what the game saw.
/// </summary>
public sealed class ReplayRecorder
{
    private const int FlushEveryFrames = 600;

    private readonly EngineHost host;
    private readonly TextWriter writer;
    private readonly ReplayDevices devices;
    private readonly FrameInput current = new();
    private readonly FrameInput written = new();
    private readonly FrameInput blank = new();
    private readonly int startFrame;
    private IInputDevices inner;
    private IInputDevices? outer;
    private int currentFrame;
    private bool devicesRead;
    private bool capturing;
    private int unchanged;
    private int frames;

    public ReplayRecorder(EngineHost host, TextWriter writer, ReplayHeader header)
    {
        this.host = host;
        this.writer = writer;
        ReplayFile.WriteHeader(writer, header);
        startFrame = currentFrame = host.Clock.FrameCount;
        inner = InputSystem.Devices;
        devices = new ReplayDevices(Frame, () => capturing ? outer : null);
        InputSystem.Devices = devices;
        host.PreFrame += KeepOnTop;
        EventSystem.For(host).SamplesRead = OnSamples;
    }

    public bool IsFinished { get; private set; }

    /// <summary>Writes the last frame and the end state, flushes, and gives the devices back.</summary>
    public ReplaySummary Finish()
    {
        if (IsFinished)
        {
            throw new InvalidOperationException("the recording is already finished");
        }

        IsFinished = true;
        if (currentFrame != startFrame)
        {
            WriteFrame();
        }

        FlushUnchanged();
        var summary = ReplayState.Capture(host, frames);
        writer.Write(ReplayFile.EndLine(summary));
        writer.Flush();
        host.PreFrame -= KeepOnTop;
        EventSystem.For(host).SamplesRead = null;
        if (InputSystem.Devices == devices)
        {
            InputSystem.Devices = inner;
        }

        return summary;
    }

    // a script or the bot may put its own devices in; the recorder goes back on top of them
    private void KeepOnTop()
    {
        if (InputSystem.Devices != devices && !IsFinished)
        {
            outer = inner;
            inner = InputSystem.Devices;
            InputSystem.Devices = devices;
        }
    }

    private void Touch()
    {
        var frame = host.Clock.FrameCount;
        if (frame == currentFrame)
        {
            return;
        }

        if (currentFrame != startFrame)
        {
            WriteFrame();
        }

        currentFrame = frame;
        current.Dt = host.Clock.UnscaledDeltaTime;
        current.Pointers.Clear();
        devicesRead = false;
    }

    private FrameInput Frame()
    {
        if (IsFinished || host.Clock.FrameCount == startFrame)
        {
            // before the first recorded frame (or after the end) the game sees nothing pressed
            return blank;
        }

        Touch();
        if (!devicesRead)
        {
            capturing = true;
            try
            {
                current.CaptureDevices(inner, InputSystem.OnScreen);
            }
            finally
            {
                capturing = false;
            }

            devicesRead = true;
        }

        return current;
    }

    private void OnSamples(List<PointerSample> samples)
    {
        if (IsFinished || host.Clock.FrameCount == startFrame)
        {
            samples.Clear();
            return;
        }

        Touch();
        current.Pointers.Clear();
        current.Pointers.AddRange(samples);
    }

    private void WriteFrame()
    {
        if (!devicesRead)
        {
            // no latch read the devices this frame: keep the file complete all the same
            Frame();
        }

        var line = ReplayFile.FrameLine(current, written);
        if (line.Length == 0)
        {
            unchanged++;
        }
        else
        {
            FlushUnchanged();
            writer.Write(line);
            writer.Write('\n');
            written.CopyFrom(current);
        }

        frames++;
        if (frames % FlushEveryFrames == 0)
        {
            writer.Flush();
        }
    }

    private void FlushUnchanged()
    {
        if (unchanged > 0)
        {
            writer.Write('=');
            writer.Write(unchanged.ToString(System.Globalization.CultureInfo.InvariantCulture));
            writer.Write('\n');
            unchanged = 0;
        }
    }
}
