/*
 * Turns the argument words into a LaunchPlan, or into one message saying why they cannot be used.
 * The static Parse makes a fresh Reading for each call, which registers the options, lets
 * System.CommandLine split the words, and has the parser of each value-taking option note the
 * words it took and the faults it found. FirstMistake then sets those notes against the token list
 * to choose the message. Only when it finds nothing are the values copied over the plan's
 * defaults, and Conflict last refuses options that cannot go together. The notes are shared fields
 * that grow during a parse, so registration must come before parsing and parsing before
 * FirstMistake.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tyranno.Game.Bot;

namespace Tyranno.Desktop;

/// <summary>The command line: its usage text, and the parse that turns it into a <see cref="LaunchPlan"/>.</summary>
public static class CommandLineOptions
{
    /// <summary>
    /// The parser does not read this text: a new option needs a line here and a registration in
    /// Reading.Parse. The defaults quoted here are typed by hand, while the values used come from
    /// LaunchPlan, so both must change together.
    /// </summary>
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

    /// <summary>Reads the arguments into a plan; on a mistake returns null and the reason.</summary>
    public static (LaunchPlan? Plan, string? Error) Parse(IReadOnlyList<string> args) => new Reading().Parse(args);

    /// <summary>
    /// One parse. The library splits the arguments and hands each option its values; the values are
    /// checked here, and the first mistake on the line, left to right, is the one reported.
    /// </summary>
    private sealed class Reading
    {
        private readonly RootCommand command = new();
        /// <summary>
        /// Holds names and aliases alike. The parsers look in it while the library runs them, after
        /// every option is registered, so an option also recognises names registered after it.
        /// </summary>
        private readonly HashSet<string> names = new(StringComparer.Ordinal);
        /// <summary>
        /// Options that must be followed by a value. --bot is left out because it may stand alone.
        /// </summary>
        private readonly HashSet<string> valued = new(StringComparer.Ordinal);
        /// <summary>
        /// Words some option took as its value. Tokens are told apart by reference because two
        /// equal words can compare equal: in "--seed 5 5" the first 5 is taken, and the second must
        /// still be reported.
        /// </summary>
        private readonly HashSet<Token> values = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Filled in the order the options are read, which need not be the order on the line;
        /// FirstMistake sorts that out by position.
        /// </summary>
        private readonly List<(Token Token, string Message)> faults = [];

        public Reading()
        {
            // our own --help and --version, no directives: what a player types means only what the usage says
            command.Options.Clear();
            command.Directives.Clear();
        }

        /// <summary>
        /// Works once per instance: a second call would register every option again and keep the
        /// first call's notes.
        /// </summary>
        public (LaunchPlan? Plan, string? Error) Parse(IReadOnlyList<string> args)
        {
            var windowed = Flag("--windowed");
            var fullscreen = Flag("--fullscreen");
            var size = Valued("--size", ReadSize, v => $"--size wants WIDTHxHEIGHT between 320x180 and 16384x16384, not '{v}'");
            var dataDir = Valued("--data-dir", v => (!string.IsNullOrWhiteSpace(v), v), _ => "--data-dir wants a folder");
            var fps = Valued("--fps", v => ReadInt(v, 10, 1000), v => $"--fps wants frames a second between 10 and 1000, not '{v}'");
            var vsync = Valued("--vsync", v => (v is "on" or "off", v), v => $"--vsync wants on or off, not '{v}'");
            // AllowLeadingSign lets a negative seed through; a number beyond the range of int
            // fails to parse and is reported like any other bad value.
            var seed = Valued("--seed", v => (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n), n), v => $"--seed wants a whole number, not '{v}'");
            var screenshot = Valued("--screenshot", ReadFile, _ => "--screenshot wants a file");
            var after = Valued("--after", v => ReadSeconds(v, s => s is >= 0 and <= 3600), v => $"--after wants seconds between 0 and 3600, not '{v}'");
            // The level stays text as it was typed, so "Endless" or "+3" passes the check and
            // reaches the plan in that form.
            var level = Valued("--level", v => (IsLevel(v), v), v => $"--level wants -1 to 9 or endless, not '{v}'");
            var headless = Flag("--headless");
            var frames = Valued("--frames", v => ReadInt(v, 1, int.MaxValue), v => $"--frames wants a positive whole number, not '{v}'");
            var script = Valued("--script", ReadFile, _ => "--script wants a file");
            var record = Valued("--record", ReadFile, _ => "--record wants a file");
            var replay = Valued("--replay", ReadFile, _ => "--replay wants a file");
            var bot = BotOption();
            var runs = Valued("--runs", v => ReadInt(v, 1, 100000), v => $"--runs wants a positive whole number, not '{v}'");
            var maxSeconds = Valued("--max-seconds", v => ReadSeconds(v, t => t is > 0 and <= 86400), v => $"--max-seconds wants seconds above 0, not '{v}'");
            var debug = Flag("--debug");
            var version = Flag("--version");
            var help = Flag("--help", "-h");

            // Without bundling, a word of several letters after one dash is not split into short
            // options; without a response file replacer, a word starting with @ is taken literally
            // and no file is read for it.
            var parse = command.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
            // Must come before any value is used: a refused number comes back as 0, and "--frames
            // 0" would otherwise put that 0 in the plan.
            if (FirstMistake(parse) is { } mistake)
            {
                return (null, mistake);
            }

            // An implicit result is one the library supplied itself, so only options really typed
            // count as given.
            bool Given(Option option) => parse.GetResult(option) is { Implicit: false };
            // Keeps the default from LaunchPlan when the option is absent, rather than the type's
            // own default such as 0.
            T Or<T>(Option<T> option, T otherwise) => Given(option) ? parse.GetValue(option)! : otherwise;
            string? Text(Option<string> option) => Given(option) ? parse.GetValue(option) : null;
            var plan = new LaunchPlan();
            // The last of the two words wins: "--fullscreen --windowed" gives a window. With
            // neither, lastMode is null, so Fullscreen and ModeGiven are both false.
            var lastMode = parse.Tokens.LastOrDefault(t => t.Type == TokenType.Option && (t.Value == windowed.Name || t.Value == fullscreen.Name));
            var (width, height) = Or(size, (plan.Width, plan.Height));
            plan = plan with
            {
                Fullscreen = lastMode?.Value == fullscreen.Name,
                ModeGiven = lastMode != null,
                Width = width,
                Height = height,
                SizeGiven = Given(size),
                DataDir = Text(dataDir),
                FpsCap = Or(fps, plan.FpsCap),
                FpsCapGiven = Given(fps),
                Vsync = Text(vsync) is not { } sync ? plan.Vsync : sync == "on",
                VsyncGiven = Given(vsync),
                Seed = Or(seed, plan.Seed),
                SeedGiven = Given(seed),
                ScreenshotFile = Text(screenshot),
                ScreenshotAfter = Or(after, plan.ScreenshotAfter),
                Level = Text(level),
                Headless = Given(headless),
                HeadlessFrames = Or(frames, plan.HeadlessFrames),
                ScriptFile = Text(script),
                RecordFile = Text(record),
                ReplayFile = Text(replay),
                Bot = Given(bot),
                BotProfileName = Or(bot, plan.BotProfileName),
                Runs = Or(runs, plan.Runs),
                MaxSeconds = Or(maxSeconds, plan.MaxSeconds),
                Debug = Given(debug),
                Version = Given(version),
                Help = Given(help),
            };
            return Conflict(plan) is { } conflict ? (null, conflict) : (plan, null);
        }

        /// <summary>
        /// Expects values that already passed their own checks, and returns the first broken rule
        /// or null. The order decides the message: --bot with --replay but no --level is told about
        /// the missing level first.
        /// </summary>
        private static string? Conflict(LaunchPlan o)
        {
            if (o.Bot && (!o.Headless || o.Level == null))
            {
                return "--bot plays headless: give --headless and --level L";
            }

            // Tests SeedGiven and not Seed, because the plan has a seed even when none was typed.
            if (o.ReplayFile != null && (o.RecordFile != null || o.ScriptFile != null || o.Bot || o.Level != null || o.SeedGiven))
            {
                return "--replay takes the seed, the level and every input from the recording: leave out --record, --script, --bot, --level and --seed";
            }

            if (o.RecordFile != null && o.Bot)
            {
                return "--record records one game: use --script with a bot line instead of --bot";
            }

            return null;
        }

        /// <summary>The leftmost mistake: a value that does not do, a missing value, or a word no option has.</summary>
        private string? FirstMistake(ParseResult parse)
        {
            // the values are read as the library checks the parse
            var errors = parse.Errors;
            var tokens = parse.Tokens;
            // Faults are tied to value tokens, so they are given positions to compare with the
            // mistakes found below. In "--fps 5 --bogus" the 5 stands before --bogus, so the --fps
            // message is returned.
            var found = faults.Select(f => (At: IndexOf(tokens, f.Token), f.Message)).ToList();
            for (var i = 0; i < tokens.Count; i++)
            {
                var token = tokens[i];
                // A valued option is complete only if the very next token was taken as a value, so
                // "--fps" as the last word is reported here.
                if (token.Type == TokenType.Option && valued.Contains(token.Value) && !(i + 1 < tokens.Count && values.Contains(tokens[i + 1])))
                {
                    found.Add((i, $"{token.Value} needs a value"));
                }
                else if (token.Type != TokenType.Option && !values.Contains(token))
                {
                    // Also catches surplus words: in "--fps 30 40" only 30 is taken, and after a
                    // flag, as in "--headless yes", nothing is.
                    found.Add((i, $"unknown option '{token.Value}'"));
                }
            }

            if (found.Count > 0)
            {
                return found.MinBy(f => f.At).Message;
            }

            // whatever else the library finds wrong, said in its words rather than let through
            return errors.Count > 0 ? errors[0].Message : null;
        }

        /// <summary>
        /// Compares by reference so that a repeated word gives its own position and not that of an
        /// equal word earlier. A token not in the list gets the count, which sorts it behind every
        /// real position.
        /// </summary>
        private static int IndexOf(IReadOnlyList<Token> tokens, Token token)
        {
            for (var i = 0; i < tokens.Count; i++)
            {
                if (ReferenceEquals(tokens[i], token))
                {
                    return i;
                }
            }

            return tokens.Count;
        }

        private Option<bool> Flag(string name, params string[] aliases)
        {
            // With no arity a flag takes no word after it; the plan asks only whether it was
            // given.
            var option = new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero };
            Add(option);
            return option;
        }

        /// <summary>An option with one value each time it is given; the last one counts, each is checked.</summary>
        private Option<T> Valued<T>(string name, Func<string, (bool Ok, T Value)> read, Func<string, string> fault)
        {
            // One or more values lets the option be repeated, as in "--fps 30 --fps 60", while the
            // second setting holds each occurrence to a single word.
            var option = new Option<T>(name) { Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
            option.CustomParser = result =>
            {
                T last = default!;
                foreach (var token in result.Tokens)
                {
                    // Noted before the check, so a bad value gets its own message and is not also
                    // reported as an unknown option.
                    values.Add(token);
                    var (ok, value) = read(token.Value);

                    // "--record --headless" leaves --record without its file, not writing one named --headless
                    if (names.Contains(token.Value))
                    {
                        faults.Add((token, $"{name} needs a value"));
                    }
                    else if (!ok)
                    {
                        faults.Add((token, fault(token.Value)));
                    }

                    // A refused value can land here too, but its fault makes Parse return before
                    // the plan is filled.
                    last = value;
                }

                return last;
            };
            valued.Add(name);
            Add(option);
            return option;
        }

        /// <summary>"--bot [profile]": a word after it is taken only when it names a profile; else it is the next option's.</summary>
        private Option<string> BotOption()
        {
            var option = new Option<string>("--bot") { Arity = ArgumentArity.ZeroOrMore, AllowMultipleArgumentsPerToken = false };
            option.CustomParser = result =>
            {
                // Stands when no word names a profile; with several, the last one that does
                // replaces it.
                var profile = BotProfile.ReferenceName;
                // A word that names no profile is not put in values, so FirstMistake reports it as
                // an unknown option.
                foreach (var token in result.Tokens.Where(t => BotProfile.Named(t.Value) != null))
                {
                    values.Add(token);
                    profile = token.Value;
                }

                return profile;
            };
            Add(option);
            return option;
        }

        private void Add(Option option)
        {
            // Aliases count as names too, so "--script -h" is reported as --script without its
            // value.
            names.Add(option.Name);
            names.UnionWith(option.Aliases);
            command.Options.Add(option);
        }

        private static (bool, (int, int)) ReadSize(string v)
        {
            var parts = v.Split('x', 'X');
            // Set beforehand because the checks stop at the first failure and may never reach the
            // parses that assign them.
            var w = 0;
            var h = 0;
            // Digits only, so signs and spaces are refused. "1600x900" gives two parts and passes,
            // "1600x900x2" gives three and fails, and "x900" fails on its empty width.
            var ok = parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
                && w >= 320 && h >= 180 && w <= 16384 && h <= 16384;
            return (ok, (w, h));
        }

        /// <summary>
        /// Both bounds are included. Signs, spaces and numbers too big for int fail the parse and
        /// give (false, 0).
        /// </summary>
        private static (bool, int) ReadInt(string v, int least, int most) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least && n <= most ? (true, n) : (false, 0);

        /// <summary>
        /// Exponents are allowed, so "1e1" is 10 seconds. NaN is refused here whatever the range
        /// test says, while infinity is left to that test, so each caller needs an upper limit.
        /// </summary>
        private static (bool, float) ReadSeconds(string v, Func<float, bool> fits) =>
            float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && !float.IsNaN(s) && fits(s) ? (true, s) : (false, 0);

        // an empty name is no file: reading or writing it would fail as the game starts
        private static (bool, string) ReadFile(string v) => (v.Length > 0, v);

        private static bool IsLevel(string v) =>
            string.Equals(v, "endless", StringComparison.OrdinalIgnoreCase)
            || (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l) && l is >= -1 and <= 9);
    }
}
