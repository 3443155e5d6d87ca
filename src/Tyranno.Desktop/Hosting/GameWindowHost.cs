using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;

namespace Tyranno.Desktop;

/// <summary>
/// The MonoGame window. Each tick runs one engine frame (the same frame function as the headless
/// host) with the time that really passed, then draws the world and the interface, laid out in a
/// 1920×1080 view, straight into the back buffer, scaled into a letterboxed viewport. F11 toggles
/// full screen, F12 saves a screenshot into the data folder and says so in a toast. It carries out
/// the display page's choices (<see cref="IDisplaySettings"/>) and remembers the window's size and
/// place when it closes.
/// </summary>
public sealed class GameWindowHost : Microsoft.Xna.Framework.Game, IDisplaySettings
{
    public const int ViewWidth = 1920;
    public const int ViewHeight = 1080;

    private readonly GraphicsDeviceManager graphics;
    private readonly CommandLineOptions options;
    private readonly string dataFolder;
    private readonly Action<DesktopHost, GameWindowHost> setUp;
    private SpriteBatch? batch;
    private readonly FontLocation fontLocation;
    private WorldRenderer? world;
    private UiRenderer? ui;
    private readonly MonoGameInputDevices devices = new();
    private readonly GamepadRumble rumble;
    private float runSeconds;
    private readonly List<(string File, Action<string?>? Done)> pendingScreenshots = [];
    private readonly ScreenshotToast toast = new();
    private bool commandLineShotAsked;
    private bool wasActive = true;
    private int windowedWidth;
    private int windowedHeight;
    private FramePacer pacer;
    private int fpsCap;
    private bool vsync;
    private WindowMode mode;
    private Point? windowedPlace;

    public GameWindowHost(CommandLineOptions options, string dataFolder, FontLocation fontLocation, Action<DesktopHost, GameWindowHost> setUp)
    {
        this.fontLocation = fontLocation;
        this.options = options;
        this.dataFolder = dataFolder;
        this.setUp = setUp;

        // first: the display choices read below are this host's
        Host = new DesktopHost(options.Seed);

        // the saved display choices, unless the command line says otherwise for this session
        DisplaySettings.Restore();
        mode = options.ModeGiven ? (options.Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed) : DisplaySettings.Mode;
        vsync = options.VsyncGiven ? options.Vsync : DisplaySettings.VSync;
        fpsCap = options.FpsCapGiven ? options.FpsCap : DisplaySettings.FpsCap;
        (windowedWidth, windowedHeight) = options.SizeGiven ? (options.Width, options.Height) : DisplaySettings.SavedSize() ?? (options.Width, options.Height);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = windowedWidth,
            PreferredBackBufferHeight = windowedHeight,
            IsFullScreen = mode == WindowMode.Fullscreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = vsync,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // each frame takes the time that really passed: the frame function runs its own fixed steps
        IsFixedTimeStep = false;
        pacer = new FramePacer(fpsCap, vsync);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "霸王龙快跑 Tyranno";

        // a run must not go on while the player is looking at another window
        Host.FocusLost += () =>
        {
            if (FocusPause.PauseRun())
            {
                Log.Info("The window lost the focus; the run is paused");
            }
        };
        devices.Watch(Window);
        rumble = new GamepadRumble(devices);
        InputSystem.Reset();
        InputSystem.Devices = devices;
        Haptics.Device = rumble;
    }

    public DesktopHost Host { get; }

    /// <summary>Set when a screenshot was asked for on the command line and has been written.</summary>
    public bool ScreenshotWritten { get; private set; }

    public int ExitCode { get; private set; }

    public GraphicsDevice Device => GraphicsDevice;

    public SpriteBatch Batch => batch!;

    public BatchModes Modes { get; private set; } = null!;

    public GameFonts Fonts { get; private set; } = null!;

    protected override void Initialize()
    {
        base.Initialize();
        WindowIcon.Apply(Window.Handle);
        if (DisplaySettings.SavedPlace(windowedWidth, windowedHeight, Sdl.Screens()) is { } place)
        {
            windowedPlace = new Point(place.X, place.Y);
            if (mode == WindowMode.Windowed)
            {
                Window.Position = windowedPlace.Value;
            }
        }

        if (mode == WindowMode.Borderless)
        {
            ApplyMode(mode);
        }

        DisplaySettings.Device = this;
        Log.Info($"Display at start: {mode}, vsync {(vsync ? "on" : "off")}, frame cap {fpsCap}, window {windowedWidth}x{windowedHeight}");
        Window.ClientSizeChanged += (_, _) =>
        {
            if (mode == WindowMode.Windowed && !graphics.IsFullScreen)
            {
                windowedWidth = Window.ClientBounds.Width;
                windowedHeight = Window.ClientBounds.Height;
            }
        };
    }

    /// <summary>
    /// Sprites and glyphs one batch holds before it grows its arrays: a busy run with the interface
    /// and its labels passes the batch's default, and growing mid-run allocates.
    /// </summary>
    public const int BatchCapacity = 2048;

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice, BatchCapacity);
        Modes = new BatchModes(GraphicsDevice, batch, ViewWidth, ViewHeight);
        world = new WorldRenderer(Modes, ViewWidth, ViewHeight);
        Fonts = new GameFonts(fontLocation);
        Text.Measurer = Fonts;
        ui = new UiRenderer(Modes, Fonts, ViewHeight);
        EventSystem.For(Host).AddInput(new MousePointer(this));
        var started = System.Diagnostics.Stopwatch.StartNew();
        var pages = new AtlasTextures(GraphicsDevice);
        var (catalog, atlas) = ArtPipeline.Load(Path.Combine(GameSetup.AssetsFolder, "art"), Path.Combine(dataFolder, "cache", "atlas"), sink: pages.TakePage);
        SpriteLibrary.Use(catalog);
        pages.Bind(atlas);
        Log.Info($"Art ready: {catalog.Count} sprites on {atlas.Pages.Count} atlas pages in {started.ElapsedMilliseconds} ms");
        setUp(Host, this);
    }

    /// <summary>Called at the end of each frame's update, after the game's own.</summary>
    internal Action? AfterUpdate { get; set; }

    /// <summary>Costs of the last frames, for the benchmarks (update and draw, microseconds; managed bytes).</summary>
    public FrameStats Stats { get; } = new();

    protected override void Update(GameTime gameTime)
    {
        pacer.Wait();
        Stats.BeginUpdate();
        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (FrameTimes != null)
        {
            if (FrameTimes() is not { } recorded)
            {
                Exit();
                base.Update(gameTime);
                Stats.EndUpdate();
                return;
            }

            dt = recorded;
        }

        devices.Poll();
        HandleWindowKeys();
        if (wasActive && !IsActive)
        {
            Host.RaiseFocusLost();
        }

        wasActive = IsActive;
        if (mode == WindowMode.Windowed && !graphics.IsFullScreen)
        {
            windowedPlace = Window.Position;
        }

        rumble.Tick(dt);
        (SoundPlayer.Current as MonoGameSoundPlayer)?.PrepareEffects();
        Host.RunFrame(dt);
        runSeconds += dt;
        if (options.ScreenshotFile is { } shot && !commandLineShotAsked && runSeconds >= options.ScreenshotAfter)
        {
            commandLineShotAsked = true;
            RequestScreenshot(shot, _ =>
            {
                ScreenshotWritten = true;
                Exit();
            });
        }

        toast.Tick((float)gameTime.ElapsedGameTime.TotalSeconds);

        if (Host.QuitRequested)
        {
            ExitCode = Host.ExitCode;
            Exit();
        }

        AfterUpdate?.Invoke();

        base.Update(gameTime);
        Stats.EndUpdate();
    }

    /// <summary>
    /// When set, each frame runs with the time this gives instead of the clock's (a replay feeds
    /// the recorded frame times); null from it closes the window.
    /// </summary>
    public Func<float?>? FrameTimes { get; set; }

    /// <summary>The data folder's screenshots: F12 saves there, and a script's relative paths start there.</summary>
    public string ScreenshotFolder => Path.Combine(dataFolder, "screenshots");

    /// <summary>
    /// Saves what the window shows to <paramref name="file"/> after the next drawn frame, then
    /// calls <paramref name="done"/> with null, or with what went wrong. Every request is kept.
    /// </summary>
    public void RequestScreenshot(string file, Action<string?>? done = null) => pendingScreenshots.Add((file, done));

    private void HandleWindowKeys()
    {
        if (devices.WasPressed(Keys.F11))
        {
            ToggleFullscreen();
        }

        if (devices.WasPressed(Keys.F12))
        {
            RequestScreenshotForPlayer();
        }
    }

    internal void Resize(int width, int height)
    {
        if (mode != WindowMode.Windowed || graphics.IsFullScreen)
        {
            return;
        }

        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
        windowedWidth = width;
        windowedHeight = height;
    }

    /// <summary>F11: full screen from any other mode, back to a window from full screen; saved as the player's choice.</summary>
    internal void ToggleFullscreen() => DisplaySettings.SetMode(mode == WindowMode.Fullscreen ? WindowMode.Windowed : WindowMode.Fullscreen);

    public WindowMode CurrentMode => mode;

    public int CurrentFpsCap => fpsCap;

    public bool CurrentVSync => vsync;

    public void ApplyMode(WindowMode wanted)
    {
        var screen = CurrentDisplay();
        mode = wanted;
        switch (wanted)
        {
            case WindowMode.Fullscreen:
                Window.IsBorderless = false;
                graphics.IsFullScreen = true;
                graphics.PreferredBackBufferWidth = screen.Width;
                graphics.PreferredBackBufferHeight = screen.Height;
                graphics.ApplyChanges();
                break;
            case WindowMode.Borderless:
                // a window without a frame over the whole screen it is on
                graphics.IsFullScreen = false;
                graphics.PreferredBackBufferWidth = screen.Width;
                graphics.PreferredBackBufferHeight = screen.Height;
                graphics.ApplyChanges();
                Window.IsBorderless = true;
                Window.Position = new Point(screen.X, screen.Y);
                break;
            default:
                graphics.IsFullScreen = false;
                graphics.PreferredBackBufferWidth = windowedWidth;
                graphics.PreferredBackBufferHeight = windowedHeight;
                graphics.ApplyChanges();
                Window.IsBorderless = false;
                if (windowedPlace is { } place)
                {
                    Window.Position = place;
                }

                break;
        }

        Log.Info($"Window mode: {wanted} ({graphics.PreferredBackBufferWidth}x{graphics.PreferredBackBufferHeight})");
    }

    public void ApplyVSync(bool on)
    {
        vsync = on;
        graphics.SynchronizeWithVerticalRetrace = on;
        graphics.ApplyChanges();
        pacer = new FramePacer(fpsCap, vsync);
        Log.Info($"Vertical sync: {(on ? "on" : "off")}");
    }

    public void ApplyFpsCap(int fps)
    {
        fpsCap = fps;
        pacer = new FramePacer(fpsCap, vsync);
        Log.Info($"Frame cap: {(fps == 0 ? "none" : fps.ToString(System.Globalization.CultureInfo.InvariantCulture))}");
    }

    /// <summary>The screen the window's middle is on (the first one when SDL cannot say).</summary>
    private WindowPlace CurrentDisplay()
    {
        var screens = Sdl.Screens();
        var bounds = Window.ClientBounds;
        var middle = bounds.Center;
        foreach (var s in screens)
        {
            if (middle.X >= s.X && middle.X < s.X + s.Width && middle.Y >= s.Y && middle.Y < s.Y + s.Height)
            {
                return s;
            }
        }

        var fallback = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return screens.Count > 0 ? screens[0] : new WindowPlace(0, 0, fallback.Width, fallback.Height);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // the window opens next time as it was left (its windowed size, wherever the mode was);
        // a size given for one session is not kept unless the player changed it
        if (!options.SizeGiven || (windowedWidth, windowedHeight) != (options.Width, options.Height))
        {
            var place = windowedPlace ?? Window.Position;
            DisplaySettings.SaveWindow(new WindowPlace(place.X, place.Y, windowedWidth, windowedHeight));
        }
        DisplaySettings.Device = new NoDisplay();
        base.OnExiting(sender, args);
    }

    protected override void Draw(GameTime gameTime)
    {
        Stats.BeginDraw();
        var device = GraphicsDevice;
        var camera = Camera.Main;
        BackBufferView.Begin(device, Modes, CurrentLetterbox, ViewWidth, ViewHeight, camera?.BackgroundColor ?? new Color(30, 24, 20));
        if (DrawGame)
        {
            world!.Draw(Host.Renderables, camera);
            ui!.Draw(Host.Renderables);
        }

        DrawExtra?.Invoke(batch!);
        BackBufferView.End(device, Modes);
        base.Draw(gameTime);
        Stats.EndDraw(DrawGame ? world!.LastSpriteCount + ui!.LastElementCount : 0);
        if (Stats.DrawnFrames == 1)
        {
            var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
        }
    }

    /// <summary>Runs extra frame work inside the measured draw (the benchmarks' bare loop).</summary>
    public Action<SpriteBatch>? DrawExtra { get; set; }

    /// <summary>False: the world and the interface are not drawn (the game runs on; a benchmark's bare loop draws instead).</summary>
    public bool DrawGame { get; set; } = true;

    public Letterbox CurrentLetterbox =>
        Letterbox.Fit(ViewWidth, ViewHeight, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void EndDraw()
    {
        for (var i = 0; i < pendingScreenshots.Count; i++)
        {
            var (file, done) = pendingScreenshots[i];
            done?.Invoke(SaveBackBuffer(file));
        }

        pendingScreenshots.Clear();

        // after the picture is taken: the toast is for the player, not for the file
        toast.Draw(batch!, Modes.Pixel, Fonts, CurrentLetterbox);
        base.EndDraw();
        Stats.EndPresent();
    }

    private void RequestScreenshotForPlayer()
    {
        // two presses in one second get two files
        var folder = ScreenshotFolder;
        var stamp = $"tyranno-{DateTime.Now:yyyyMMdd-HHmmss}";
        var file = Path.Combine(folder, stamp + ".png");
        for (var n = 2; File.Exists(file) || pendingScreenshots.Exists(p => p.File == file); n++)
        {
            file = Path.Combine(folder, $"{stamp}-{n}.png");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not make the screenshots folder {folder}: {ex.Message}");
            toast.Show(Strings.Format("toast.shotFailed", ex.Message));
            return;
        }

        RequestScreenshot(file, problem => toast.Show(problem == null ? Strings.Format("toast.shotSaved", Path.GetFileName(file)) : Strings.Format("toast.shotFailed", problem)));
    }

    /// <summary>Writes the back buffer to <paramref name="file"/>; null when written, else why not.</summary>
    private string? SaveBackBuffer(string file)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var pixels = new Color[pp.BackBufferWidth * pp.BackBufferHeight];
        GraphicsDevice.GetBackBufferData(pixels);
        try
        {
            PngWriter.Write(file, pixels, pp.BackBufferWidth, pp.BackBufferHeight);
            Log.Info($"Screenshot saved: {file}");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot to {file}: {ex.Message}");
            ExitCode = 1;
            return ex.Message;
        }
    }
}
