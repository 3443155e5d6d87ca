using System.Runtime.ExceptionServices;

namespace Tyranno.Engine;

/// <summary>
/// Owns one simulated world and runs its frames. The desktop host and the headless host share
/// <see cref="RunFrame"/>; they differ only in their clock, drawing and devices. The statics the
/// game uses (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="PlayerPrefs"/>,
/// <see cref="SoundPlayer"/>, <see cref="InputSystem"/>, ...) are facades over
/// <see cref="Current"/>: everything a running game changes belongs to its host, so starting a
/// host is starting a fresh world and two hosts (two tests side by side) never share state.
/// </summary>
public abstract class EngineHost : IDisposable
{
    // The host of this flow of control. It flows into the tasks and threads started from it, and
    // each test's flow has its own, so tests run side by side.
    private static readonly AsyncLocal<EngineHost?> CurrentHost = new();
    // sized for every facade's state, so none grows the table in the middle of a run
    private readonly Dictionary<Type, object> services = new(128);
    private readonly List<Action> deferred = new(64);
    private readonly List<Action> deferredNow = new(64);
    private ExceptionDispatchInfo? pendingException;
    private PhysicsWorld? physics;

    protected EngineHost(int seed)
    {
        Clock = new Clock();
        World = new World(this);
        CurrentHost.Value = this;
        Random.InitState(seed);
        Seed = seed;
    }

    /// <summary>The running host; a headless one is made on first use when none was started.</summary>
    public static EngineHost Current => CurrentHost.Value ?? new HeadlessHost();

    public static bool HasCurrent => CurrentHost.Value != null;

    /// <summary>The running host, or null when none was started (never makes one).</summary>
    internal static EngineHost? CurrentOrNone => CurrentHost.Value;

    /// <summary>Where this host's own log lines go besides the flow's sinks (a test's capture).</summary>
    internal ILogSink? OwnLog { get; set; }

    public Clock Clock { get; }

    internal World World { get; }

    /// <summary>This host's physics world, made by the first physics component or query.</summary>
    internal PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => physics != null;

    public int Seed { get; }

    internal RandomState RandomSource { get; } = new();

    /// <summary>The sound player: a device-backed one on the desktop, a recorder headless.</summary>
    internal ISoundPlayer Sound { get; set; } = new RecordingSoundPlayer();

    /// <summary>The preference store; null until set or first used.</summary>
    internal PreferenceStore? Prefs { get; set; }

    internal InputState Input { get; } = new();

    internal ITextMeasurer TextMeasurer { get; set; } = FixedAdvanceTextMeasurer.Instance;

    /// <summary>The each-frame listeners of systems that are not scene objects (<see cref="FrameEvent"/>).</summary>
    internal ListenerList<Action> FrameListeners { get; } = new();

    /// <summary>
    /// This host's instance of <typeparamref name="T"/>, made on first use: the state behind a
    /// static facade of the engine or the game (settings, live handles, the container), so each
    /// host starts with its own and nothing has to be reset by hand.
    /// </summary>
    public T Service<T>()
        where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var service))
        {
            service = new T();
            services.Add(typeof(T), service);
        }

        return (T)service;
    }

    /// <summary>This host's <typeparamref name="T"/> if something has made it, else null: a read that finds the defaults makes nothing.</summary>
    public T? ServiceIfMade<T>()
        where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The live renderers, lights, particles and cameras, for the drawing backend.</summary>
    public RenderRegistry Renderables { get; } = new();

    /// <summary>The size of the view in pixels (the reference resolution; the window letterboxes it).</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (1920, 1080);

    internal Dictionary<int, (string Name, Action<Scene> Builder)> SceneBuilders { get; } = [];

    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Exceptions in game steps are logged; with this set they also end the frame with a throw (tests).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Devices poll, the interface delivers pointer events.</summary>
    public event Action? PreFrame;

    /// <summary>After the components' fixed steps: the physics world steps by the fixed length.</summary>
    public event Action<float>? FixedStep;

    /// <summary>After the frame steps and before the timed sequences: systems that are not scene objects.</summary>
    public event Action? AfterUpdate;

    /// <summary>Drawing; nothing headless.</summary>
    public event Action? Render;

    /// <summary>The number of live scene objects (leak checks).</summary>
    public int LiveObjectCount => World.LiveObjectCount;

    public int RunningCoroutines => World.Coroutines.Count;

    public int RunningTweens => World.Tweens.Count;

    internal int DeferredCount => deferred.Count;

    /// <summary>Runs <paramref name="action"/> at the start of the next frame (asynchronous completions).</summary>
    public void Defer(Action action) => deferred.Add(action);

    public void RequestQuit(int exitCode)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>One frame of the game; <paramref name="realSeconds"/> is the wall time since the last one.</summary>
    public void RunFrame(float realSeconds)
    {
        if (CurrentHost.Value != this)
        {
            // setting the slot copies the flow's context: only when another host ran last
            CurrentHost.Value = this;
        }

        var clock = Clock;
        var real = Math.Clamp(realSeconds, 0f, Clock.MaxFrameSeconds);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = real;
        clock.UnscaledElapsed += real;
        clock.DeltaTime = real * clock.TimeScale;
        clock.Elapsed += clock.DeltaTime;

        World.FinishPendingLoad(clock.FrameCount);
        RunDeferred();
        Guard(PreFrame, "pre-frame hooks");
        Guard(LatchInput, "input");
        World.RunPendingStarts();

        clock.FixedAccumulator += clock.DeltaTime;
        var steps = 0;
        while (clock.FixedAccumulator >= clock.FixedDeltaTime && steps < Clock.MaxFixedStepsPerFrame)
        {
            clock.FixedAccumulator -= clock.FixedDeltaTime;
            steps++;
            clock.InFixedStep = true;
            World.RunFixedUpdates();
            try
            {
                FixedStep?.Invoke(clock.FixedDeltaTime);
            }
            catch (Exception ex)
            {
                ReportException(ex, "the physics step");
            }

            clock.InFixedStep = false;
        }

        if (steps == Clock.MaxFixedStepsPerFrame && clock.FixedAccumulator > clock.FixedDeltaTime)
        {
            // a long stall: drop the backlog rather than spiral
            clock.FixedAccumulator = 0;
        }

        World.RunPendingStarts();
        World.RunUpdates();
        Guard(AfterUpdate, "each-frame hooks");
        Guard(RaiseFrameEvent, "the each-frame event");
        World.Coroutines.Run();
        World.Tweens.Run(real);
        World.RunLateUpdates();
        Guard(Render, "drawing");
        World.ProcessDestroyQueue();

        if (pendingException != null)
        {
            var ex = pendingException;
            pendingException = null;
            ex.Throw();
        }
    }

    private static readonly Action RaiseFrameEvent = FrameEvent.Raise;
    private static readonly Action LatchInput = InputSystem.Update;

    private void RunDeferred()
    {
        if (deferred.Count == 0)
        {
            return;
        }

        deferredNow.AddRange(deferred);
        deferred.Clear();
        foreach (var action in deferredNow)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                ReportException(ex, "an asynchronous completion");
            }
        }

        deferredNow.Clear();
    }

    private void Guard(Action? hook, string where)
    {
        try
        {
            hook?.Invoke();
        }
        catch (Exception ex)
        {
            ReportException(ex, where);
        }
    }

    internal void ReportException(Exception ex, string where)
    {
        Log.Error($"Exception in {where}: {ex}");
        if (RethrowExceptions && pendingException == null)
        {
            pendingException = ExceptionDispatchInfo.Capture(ex);
        }
    }

    /// <summary>Every object of the loaded scenes.</summary>
    public List<GameObject> AllObjects()
    {
        var list = new List<GameObject>();
        World.CollectAll(list);
        return list;
    }

    public virtual void Dispose()
    {
        if (CurrentHost.Value == this)
        {
            CurrentHost.Value = null;
        }

        GC.SuppressFinalize(this);
    }
}
