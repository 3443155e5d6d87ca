/*
 * Pins CommandLineOptions.Parse, which returns a plan and an error of which exactly one is null in
 * these cases. Tables of arguments are compared with whole plans, with the mode a plan names, and
 * with the exact text of each refusal. The last test runs the real game to see that the same texts
 * reach the right output stream with the right exit code.
 */
namespace Tyranno.Desktop.Tests;

/// <summary>The command line, read into the launch plan each mode is handed, or refused with the reason.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Seed is set to 0 so that it matches the zeroed seed of plans parsed without --seed.
    /// </summary>
    private static readonly LaunchPlan Default = new() { Seed = 0 };

    /// <summary>
    /// Expected plans differ from the default in the named properties alone, so an option that also
    /// changed something else would fail its row. When an option is repeated or contradicted the
    /// later one wins: --fullscreen then --windowed ends windowed, and seeds 1 then 2 give 2. A
    /// value may follow an equals sign, the X in a size may be a capital, 1e2 seconds reads as 100,
    /// and negative numbers such as -7 count as values although they start with a dash.
    /// </summary>
    public static TheoryData<string[], LaunchPlan> Plans => new()
    {
        { [], Default },
        { ["--windowed"], Default with { ModeGiven = true } },
        { ["--fullscreen"], Default with { Fullscreen = true, ModeGiven = true } },
        { ["--fullscreen", "--windowed"], Default with { ModeGiven = true } },
        { ["--size", "1600X900"], Default with { Width = 1600, Height = 900, SizeGiven = true } },
        { ["--size=320x180"], Default with { Width = 320, Height = 180, SizeGiven = true } },
        { ["--data-dir", "some dir"], Default with { DataDir = "some dir" } },
        { ["--fps", "144", "--vsync", "off"], Default with { FpsCap = 144, FpsCapGiven = true, Vsync = false, VsyncGiven = true } },
        { ["--vsync", "on"], Default with { VsyncGiven = true } },
        { ["--seed", "-7"], Default with { Seed = -7, SeedGiven = true } },
        { ["--seed", "1", "--seed", "2"], Default with { Seed = 2, SeedGiven = true } },
        { ["--screenshot", "a.png", "--after", "0.5"], Default with { ScreenshotFile = "a.png", ScreenshotAfter = 0.5f } },
        { ["--level", "-1"], Default with { Level = "-1" } },
        { ["--level", "Endless", "--debug"], Default with { Level = "Endless", Debug = true } },
        { ["--headless", "--frames", "30"], Default with { Headless = true, HeadlessFrames = 30 } },
        { ["--headless", "--bot", "--level", "0"], Default with { Headless = true, Bot = true, Level = "0" } },
        {
            ["--headless", "--bot", "human", "--level", "9", "--runs", "3", "--seed", "4", "--max-seconds", "1e2"],
            Default with { Headless = true, Bot = true, BotProfileName = "human", Level = "9", Runs = 3, Seed = 4, SeedGiven = true, MaxSeconds = 100 }
        },
        { ["--headless", "--level", "endless", "--bot", "reference"], Default with { Headless = true, Bot = true, Level = "endless" } },
        { ["--script", "s.txt", "--record", "r.txt", "--seed", "3"], Default with { ScriptFile = "s.txt", RecordFile = "r.txt", Seed = 3, SeedGiven = true } },
        { ["--replay", "r.txt", "--headless"], Default with { ReplayFile = "r.txt", Headless = true } },
        { ["--version"], Default with { Version = true } },
        { ["-h", "--version"], Default with { Help = true, Version = true } },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Each_option_lands_in_the_plan(string[] args, LaunchPlan expected)
    {
        var (plan, error) = CommandLineOptions.Parse(args);
        Assert.Null(error);
        // The plans are compared by value. Without --seed the parsed seed is not fixed by the
        // arguments, so it is overwritten with 0 first; with --seed it must match, as -7 does.
        Assert.Equal(expected, expected.SeedGiven ? plan : plan! with { Seed = 0 });
    }

    /// <summary>
    /// When several modes are asked for, one wins: help beats version, and version beats headless.
    /// A bot run is its own mode although it also carries --headless.
    /// </summary>
    [Theory]
    [InlineData(LaunchMode.Window, "--level", "3")]
    [InlineData(LaunchMode.Headless, "--headless", "--script", "s.txt")]
    [InlineData(LaunchMode.Bot, "--headless", "--bot", "--level", "0")]
    [InlineData(LaunchMode.Help, "--headless", "--help", "--version")]
    [InlineData(LaunchMode.Version, "--headless", "--version")]
    public void The_plan_names_the_mode_that_runs_it(LaunchMode mode, params string[] args) =>
        Assert.Equal(mode, CommandLineOptions.Parse(args).Plan!.Mode);

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'play'", "--headless", "play")]
    [InlineData("unknown option '--'", "--")]
    [InlineData("unknown option '[diagram]'", "[diagram]", "--headless")]
    [InlineData("unknown option '@more.txt'", "@more.txt")]
    [InlineData("unknown option '--SEED'", "--SEED", "3")]
    [InlineData("unknown option 'false'", "--headless", "false")]
    [InlineData("unknown option '5'", "--headless", "--bot", "5", "--level", "0")]
    [InlineData("unknown option 'human'", "--headless", "--bot", "human", "human", "--level", "0")]
    [InlineData("--size wants WIDTHxHEIGHT between 320x180 and 16384x16384, not '12x'", "--size", "12x")]
    [InlineData("--size wants WIDTHxHEIGHT between 320x180 and 16384x16384, not '319x180'", "--size", "319x180")]
    [InlineData("--data-dir wants a folder", "--data-dir", " ")]
    [InlineData("--fps wants frames a second between 10 and 1000, not '5'", "--fps", "5")]
    [InlineData("--fps wants frames a second between 10 and 1000, not 'sixty'", "--fps", "sixty")]
    [InlineData("--vsync wants on or off, not 'maybe'", "--vsync", "maybe")]
    [InlineData("--seed wants a whole number, not 'x'", "--seed", "x")]
    [InlineData("--after wants seconds between 0 and 3600, not 'NaN'", "--after", "NaN")]
    [InlineData("--after needs a value", "--screenshot", "a.png", "--after")]
    [InlineData("--seed needs a value", "--seed", "1", "--seed")]
    [InlineData("--level wants -1 to 9 or endless, not '10'", "--level", "10")]
    [InlineData("--frames wants a positive whole number, not '0'", "--frames", "0")]
    [InlineData("--runs wants a positive whole number, not '100001'", "--runs", "100001")]
    [InlineData("--max-seconds wants seconds above 0, not '0'", "--max-seconds", "0")]
    [InlineData("--bot plays headless: give --headless and --level L", "--bot", "--level", "0")]
    [InlineData("--bot plays headless: give --headless and --level L", "--headless", "--bot")]
    [InlineData("--replay takes the seed, the level and every input from the recording: leave out --record, --script, --bot, --level and --seed", "--replay", "r.txt", "--seed", "3")]
    [InlineData("--record records one game: use --script with a bot line instead of --bot", "--record", "r.txt", "--headless", "--bot", "--level", "0")]

    // the first mistake on the line is the one told, whatever follows it
    [InlineData("--seed wants a whole number, not 'x'", "--seed", "x", "--bogus")]
    [InlineData("unknown option '--bogus'", "--bogus", "--seed", "x")]
    [InlineData("unknown option '--bogus'", "--help", "--bogus")]

    // another option where a value belongs is a missing value, not a file or folder of that name
    [InlineData("--record needs a value", "--record", "--headless")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless", "--frames", "5")]
    [InlineData("--screenshot needs a value", "--screenshot", "-h")]

    // an empty name is no file to read or write
    [InlineData("--script wants a file", "--headless", "--script", "")]
    [InlineData("--record wants a file", "--record", "")]
    [InlineData("--replay wants a file", "--replay", "")]
    [InlineData("--screenshot wants a file", "--screenshot", "")]
    public void A_wrong_command_line_is_refused_with_its_reason(string message, params string[] args)
    {
        var (plan, error) = CommandLineOptions.Parse(args);
        Assert.Equal(message, error);
        // A refused line must give no plan at all, so a caller cannot start from a half-read one.
        Assert.Null(plan);
    }

    /// <summary>
    /// Asking for help is a success, with exit code 0 and the usage on standard output. A refused
    /// line exits with 2 and writes the reason and then the usage to standard error.
    /// </summary>
    [Theory]
    [InlineData(0, true, "--help")]
    [InlineData(2, false, "--fps", "5")]
    [InlineData(2, false, "--script", "")]
    public void The_game_prints_the_usage_and_exits_with_its_code(int code, bool asked, params string[] args)
    {
        // No display is needed, because these command lines end before a window is wanted.
        var (exit, stdout, stderr) = GameProcess.Run(args, window: false);
        Assert.Equal(code, exit);
        // The reason comes from calling the parser here with the same arguments, so this test
        // checks the prefix, the order and the line ends, while the wording is pinned by the
        // refusal table above.
        var expected = asked
            ? CommandLineOptions.Usage + Environment.NewLine
            : $"Tyranno: {CommandLineOptions.Parse(args).Error}{Environment.NewLine}{CommandLineOptions.Usage}{Environment.NewLine}";
        Assert.Equal(expected, asked ? stdout : stderr);
        // The other stream must stay empty, so a script reading standard output never gets an
        // error mixed in.
        Assert.Empty(asked ? stderr : stdout);
    }
}
