using System.Globalization;
using Tyranno.Game.Bot;

namespace Tyranno.Desktop;

/// <summary>What the player or a tool asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    public const string Usage = """
        Usage: Tyranno [options]
          --windowed              play in a window (the default)
          --fullscreen            play full screen
          --size WxH              window size in pixels, e.g. 1600x900
          --data-dir DIR          where progress, logs and caches are kept
          --fps N                 at most N frames a second (default: as the display refreshes)
          --vsync on|off          wait for the display's refresh (default on); off: as fast as it goes
          --seed N                seed of the game's random numbers
          --screenshot FILE       save what the window shows to FILE (PNG) ...
          --after SECONDS         ... after this many seconds, then quit (default 2)
          --level L               start straight into a run: -1 (beginners), 0..9, or endless
          --headless              run without a window or devices
          --frames N              with --headless: frames to run (default 600)
          --bot [human]           with --headless: the reference bot (or the one that plays
                                  like a person new to the game) plays --level L
          --runs K                ... K runs from --seed S, S+1, ... (default 1)
          --max-seconds T         ... a run not ended after T simulated seconds times out (default 600)
          --script FILE           drive the game from a script (wait, click, key, bot,
                                  screenshot, expect; see docs/GAME.md)
          --record FILE           write the seed and every frame's input to FILE while playing
          --replay FILE           play FILE back (headless or in the window) and check it ends
                                  with the recorded score and state; exits 3 when it does not
          --debug                 show the developer's test buttons and keys
          --version               print the game's version
          --help                  show this text
        """;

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

    /// <summary>Parses the arguments; on a mistake returns null and the reason.</summary>
    public static (CommandLineOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{arg} needs a value");
                }

                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--windowed":
                        o = o with { Fullscreen = false, ModeGiven = true };
                        break;
                    case "--fullscreen":
                        o = o with { Fullscreen = true, ModeGiven = true };
                        break;
                    case "--size":
                        {
                            var v = Next();
                            var parts = v.Split('x', 'X');
                            if (parts.Length != 2
                                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                                || w < 320 || h < 180 || w > 16384 || h > 16384)
                            {
                                return (null, $"--size wants WIDTHxHEIGHT between 320x180 and 16384x16384, not '{v}'");
                            }

                            o = o with { Width = w, Height = h, SizeGiven = true };
                            break;
                        }

                    case "--data-dir":
                        {
                            var v = Next();
                            if (string.IsNullOrWhiteSpace(v))
                            {
                                return (null, "--data-dir wants a folder");
                            }

                            o = o with { DataDir = v };
                            break;
                        }

                    case "--fps":
                        {
                            var v = Next();
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps < 10 || fps > 1000)
                            {
                                return (null, $"--fps wants frames a second between 10 and 1000, not '{v}'");
                            }

                            o = o with { FpsCap = fps, FpsCapGiven = true };
                            break;
                        }

                    case "--vsync":
                        {
                            var v = Next();
                            if (v is not ("on" or "off"))
                            {
                                return (null, $"--vsync wants on or off, not '{v}'");
                            }

                            o = o with { Vsync = v == "on", VsyncGiven = true };
                            break;
                        }

                    case "--seed":
                        {
                            var v = Next();
                            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                            {
                                return (null, $"--seed wants a whole number, not '{v}'");
                            }

                            o = o with { Seed = seed, SeedGiven = true };
                            break;
                        }

                    case "--screenshot":
                        o = o with { ScreenshotFile = Next() };
                        break;
                    case "--after":
                        {
                            var v = Next();
                            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || s > 3600 || float.IsNaN(s))
                            {
                                return (null, $"--after wants seconds between 0 and 3600, not '{v}'");
                            }

                            o = o with { ScreenshotAfter = s };
                            break;
                        }

                    case "--level":
                        {
                            var v = Next();
                            var known = string.Equals(v, "endless", StringComparison.OrdinalIgnoreCase)
                                || (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l) && l is >= -1 and <= 9);
                            if (!known)
                            {
                                return (null, $"--level wants -1 to 9 or endless, not '{v}'");
                            }

                            o = o with { Level = v };
                            break;
                        }

                    case "--headless":
                        o = o with { Headless = true };
                        break;
                    case "--frames":
                        {
                            var v = Next();
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1)
                            {
                                return (null, $"--frames wants a positive whole number, not '{v}'");
                            }

                            o = o with { HeadlessFrames = f };
                            break;
                        }

                    case "--script":
                        o = o with { ScriptFile = Next() };
                        break;
                    case "--record":
                        o = o with { RecordFile = Next() };
                        break;
                    case "--replay":
                        o = o with { ReplayFile = Next() };
                        break;
                    case "--bot":
                        o = o with { Bot = true };

                        // a profile's name may follow; anything else is the next option
                        if (i + 1 < args.Count && BotProfile.Named(args[i + 1]) != null)
                        {
                            o = o with { BotProfileName = Next() };
                        }

                        break;
                    case "--runs":
                        {
                            var v = Next();
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var k) || k < 1 || k > 100000)
                            {
                                return (null, $"--runs wants a positive whole number, not '{v}'");
                            }

                            o = o with { Runs = k };
                            break;
                        }

                    case "--max-seconds":
                        {
                            var v = Next();
                            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !(t > 0) || t > 86400)
                            {
                                return (null, $"--max-seconds wants seconds above 0, not '{v}'");
                            }

                            o = o with { MaxSeconds = t };
                            break;
                        }

                    case "--debug":
                        o = o with { Debug = true };
                        break;
                    case "--version":
                        o = o with { Version = true };
                        break;
                    case "--help":
                    case "-h":
                        o = o with { Help = true };
                        break;
                    default:
                        return (null, $"unknown option '{arg}'");
                }
            }
            catch (FormatException ex)
            {
                return (null, ex.Message);
            }
        }

        if (o.Bot && (!o.Headless || o.Level == null))
        {
            return (null, "--bot plays headless: give --headless and --level L");
        }

        if (o.ReplayFile != null && (o.RecordFile != null || o.ScriptFile != null || o.Bot || o.Level != null || o.SeedGiven))
        {
            return (null, "--replay takes the seed, the level and every input from the recording: leave out --record, --script, --bot, --level and --seed");
        }

        if (o.RecordFile != null && o.Bot)
        {
            return (null, "--record records one game: use --script with a bot line instead of --bot");
        }

        return (o, null);
    }
}
