using Tyranno.Game.Bot;

namespace Tyranno.Desktop;

/// <summary>What the program does with one launch, as its command line says.</summary>
public enum LaunchMode
{
    /// <summary>The game in a window (the default).</summary>
    Window,

    /// <summary>"--headless": the game without a window or devices.</summary>
    Headless,

    /// <summary>"--headless --bot": the bot's runs, one line of JSON each.</summary>
    Bot,

    /// <summary>"--help": the usage text.</summary>
    Help,

    /// <summary>"--version": the game's version.</summary>
    Version,
}

/// <summary>
/// Everything the command line asked for, read once (<see cref="CommandLineOptions.Parse"/>) and
/// handed to the mode that runs it; nothing here changes after the parse.
/// </summary>
public sealed record LaunchPlan
{
    public LaunchMode Mode => Help ? LaunchMode.Help
        : Version ? LaunchMode.Version
        : Bot ? LaunchMode.Bot
        : Headless ? LaunchMode.Headless
        : LaunchMode.Window;

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? DataDir { get; init; }

    /// <summary>"--fps": the most frames a second; 0 leaves it to the display.</summary>
    public int FpsCap { get; init; }

    public bool Vsync { get; init; } = true;

    // an option given on the command line wins over the saved display choice for that session
    public bool ModeGiven { get; init; }

    public bool SizeGiven { get; init; }

    public bool FpsCapGiven { get; init; }

    public bool VsyncGiven { get; init; }

    public int Seed { get; init; } = Environment.TickCount & 0x7fffffff;

    public bool SeedGiven { get; init; }

    public string? ScreenshotFile { get; init; }

    public float ScreenshotAfter { get; init; } = 2f;

    public bool Headless { get; init; }

    /// <summary>"--level": -1..9 or "endless"; null opens the start screen.</summary>
    public string? Level { get; init; }

    public int HeadlessFrames { get; init; } = 600;

    public bool Debug { get; init; }

    public bool Bot { get; init; }

    /// <summary>"--bot human": the profile the bot plays ("reference" for a bare "--bot").</summary>
    public string BotProfileName { get; init; } = BotProfile.ReferenceName;

    public string? ScriptFile { get; init; }

    public int Runs { get; init; } = 1;

    /// <summary>"--record": where the run's input goes.</summary>
    public string? RecordFile { get; init; }

    /// <summary>"--replay": the recording to play back.</summary>
    public string? ReplayFile { get; init; }

    public float MaxSeconds { get; init; } = 600;

    public bool Help { get; init; }

    public bool Version { get; init; }
}
