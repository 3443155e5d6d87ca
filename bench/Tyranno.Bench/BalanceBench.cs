/*
 * Splits the wanted levels, profiles and seeds into small batches, has each batch played by a
 * child process of this same program, and folds the JSON lines that come back into console tables,
 * a JSON report and a chart. BalanceBench.Run is the parent's side and RunChild the child's; they
 * meet in Outcome.Parse, which reads what RunChild prints. BalanceTrace works without children: it
 * plays one run in its own process and hooks a Tracer component into the game, which prints events
 * as they fire and the surroundings from its Update.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game;
using Tyranno.Game.Bot;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Players;
using Tyranno.Game.Rules;

namespace Tyranno.Bench;

/// <summary>
/// The balance report: the bot plays every level (−1 … 9) and the endless mode on the same seeds,
/// in each profile asked for (the reference one and the one that plays like a person new to the
/// game, side by side), and the tables give per level the pass rate, the mean score and run time,
/// and what ended the lost runs (the hit that took the last health, the rival's outright kill,
/// the power running out, a timeout) and the hits taken per run by source. The endless row gives
/// the mean time until the player went down instead of a pass rate. The pass rates are also drawn
/// as curves, one per profile (bench/results/balance.png). Runs are spread over child processes
/// (each run needs the whole process: the game keeps its state in statics), a few seeds of one
/// level each.
/// </summary>
/// <remarks>
/// <c>balance [seeds] [--seed S] [--levels -1,0,…,endless] [--profile human|reference|both] [--jobs J]</c>;
/// seeds S … S + seeds − 1 (default 20 from 100), both profiles by default. A child is
/// <c>balance-runs LEVEL RUNS SEED [PROFILE]</c>: one JSON line per run.
/// </remarks>
public static class BalanceBench
{
    public const int DefaultSeeds = 20;
    public const int DefaultSeed = 100;

    /// <summary>Seeds one child plays.</summary>
    private const int SeedsPerChild = 5;

    /// <summary>
    /// The order matters twice: the tables and the chart list the levels in it, and PlayAll works
    /// from its end, so the endless mode is handed out first.
    /// </summary>
    private static readonly string[] AllLevels = ["-1", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "endless"];

    /// <summary>
    /// Reads the options, plays the runs and writes the results. A word that is not a known option
    /// is read as the seed count, so a misspelt option ends in a FormatException instead of being
    /// ignored.
    /// </summary>
    public static int Run(string[] args)
    {
        var seeds = DefaultSeeds;
        var seed = DefaultSeed;
        var levels = AllLevels;
        string[] profiles = [BotProfile.HumanName, BotProfile.ReferenceName];
        // Leaves one processor free for the parent and the rest of the machine, but never goes
        // below one job.
        var jobs = Math.Max(1, Environment.ProcessorCount - 1);
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seed":
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--levels":
                    levels = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--profile":
                    // The index moves on in the condition, so args[i] in the later branches is
                    // already the option's value. An unknown profile is refused here, before any
                    // child is started.
                    profiles = args[++i] == "both" ? profiles
                        : BotProfile.Named(args[i]) != null ? [args[i]]
                        : throw new ArgumentException($"--profile wants human, reference or both, not '{args[i]}'");
                    break;
                case "--jobs":
                    jobs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    seeds = int.Parse(args[i], CultureInfo.InvariantCulture);
                    break;
            }
        }

        var clock = Stopwatch.StartNew();
        var results = PlayAll(levels, profiles, seeds, seed, jobs);
        // One row per level in the order of the levels array, for each profile alike, so the same
        // index means the same level in each list; SideBySide relies on that. Runs are matched by
        // text, so the level a child prints must read exactly like the one it was asked for.
        var byProfile = profiles.Select(p => (Profile: p, Rows: levels.Select(l => LevelRow.Of(l, results.Where(r => r.Level == l && r.Profile == p).ToList())).ToList())).ToList();
        Console.WriteLine($"Balance: {string.Join(" and ", profiles)} profile, {seeds} seeds per level ({seed}..{seed + seeds - 1}), {clock.Elapsed.TotalSeconds:0} s");
        Console.WriteLine();
        if (byProfile.Count > 1)
        {
            Console.Write(SideBySide(byProfile));
            Console.WriteLine();
        }

        var report = new BenchReport("balance");
        foreach (var (profile, rows) in byProfile)
        {
            Console.WriteLine($"{profile}:");
            Console.WriteLine();
            Console.Write(Table(rows));
            Console.WriteLine();
            foreach (var row in rows)
            {
                row.AddTo(report, profile);
            }
        }

        // Both files are written while this string is being put together, the JSON first and then
        // the picture beside it under the same name. The endless mode is kept out of the curves
        // because its row is judged by survival time and not by a pass rate.
        Console.WriteLine($"(written to {report.Save()} and {BalanceChart.Draw($"pass rate by level, seeds {seed}..{seed + seeds - 1}", byProfile.Select(p => (p.Profile, p.Rows.Where(r => r.Level != "endless").Select(r => (r.Level, r.PassRate)).ToList())).ToList(), report.FilePath("png"))})");
        return 0;
    }

    /// <summary>The child: plays the runs and prints one JSON line each.</summary>
    public static int RunChild(string[] args)
    {
        var start = GameStartOptions.ForLevel(args[0]);
        // Without a level number the index is 0. The profile may be left out, which means the
        // reference one, but an unknown name throws, so that a typing error cannot pass for
        // reference results.
        var options = new BotRunOptions
        {
            Level = start.Level ?? 0,
            Endless = start.Endless,
            Runs = int.Parse(args[1], CultureInfo.InvariantCulture),
            Seed = int.Parse(args[2], CultureInfo.InvariantCulture),
            Profile = args.Length > 3 ? BotProfile.Named(args[3]) ?? throw new ArgumentException($"no bot profile '{args[3]}'") : BotProfile.Reference,
        };
        foreach (var r in BotRunner.Run(options))
        {
            // Flushed line by line, so the runs already printed reach the parent even if a later
            // one brings the process down.
            Console.Out.WriteLine(r.ToJson());
            Console.Out.Flush();
        }

        return 0;
    }

    /// <summary>
    /// Returns only when each child has delivered its full number of runs and throws otherwise, so
    /// no table is made from a partial set. The outcomes stand in the order the children finished,
    /// so callers must pick them by level and profile, not by position.
    /// </summary>
    private static List<Outcome> PlayAll(string[] levels, string[] profiles, int seeds, int seed, int jobs)
    {
        var work = new List<(string Level, string Profile, int Runs, int Seed)>();

        // the long levels first, so the last children to finish are short ones
        foreach (var level in levels.Reverse())
        {
            foreach (var profile in profiles)
            {
                // The last batch takes what is left: 12 seeds from 100 become 100..104, 105..109
                // and 110..111.
                for (var s = 0; s < seeds; s += SeedsPerChild)
                {
                    work.Add((level, profile, Math.Min(SeedsPerChild, seeds - s), seed + s));
                }
            }
        }

        var results = new List<Outcome>();
        var failed = new List<string>();
        // Each worker blocks until its child has ended, so the degree of parallelism is also the
        // limit on child processes running at once.
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w =>
        {
            var (runs, error) = Child(w.Level, w.Profile, w.Runs, w.Seed);
            // This one lock guards both lists, results and failed, since several workers may
            // finish together.
            lock (results)
            {
                results.AddRange(runs);
                if (error != null)
                {
                    failed.Add(error);
                }
            }
        });

        if (failed.Count > 0)
        {
            // the first failure in full; the others usually repeat it
            var others = failed.Skip(1).Select(f => f.Split('\n')[0]);
            // The first line of an error names the level, profile, seeds and exit code; the
            // child's error output comes after it and is cut for all but the first failure.
            throw new InvalidOperationException($"{failed.Count} of {work.Count} balance children failed:\n{failed[0]}\n{string.Join("\n", others)}");
        }

        return results;
    }

    /// <summary>
    /// Starts the program again as a balance-runs child and collects its outcomes. A failed child
    /// is reported through Error instead of an exception, so the other batches still finish and
    /// PlayAll can list the failures together.
    /// </summary>
    private static (List<Outcome> Runs, string? Error) Child(string level, string profile, int runs, int seed)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet some.dll", the process path is the dotnet host, which needs the
        // assembly as its first argument. Started from its own executable, the program needs no
        // such argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(BalanceBench).Assembly.Location);
        }

        foreach (var a in new[] { "balance-runs", level, runs.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), profile })
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while the loop below reads standard output.
        // Read one after the other, a child that filled the error pipe would block on it while the
        // parent waited for output that could not come.
        var errors = p.StandardError.ReadToEndAsync();
        var list = new List<Outcome>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            // Only lines that open a JSON object are results; other text on the child's standard
            // output is passed over.
            if (line.StartsWith('{'))
            {
                list.Add(Outcome.Parse(line));
            }
        }

        p.WaitForExit();
        // The count is checked as well as the exit code, so a child that ends normally but prints
        // too few runs is also a failure. Reading errors.Result waits for the rest of the error
        // output.
        var error = p.ExitCode != 0 || list.Count != runs
            ? $"level {level}, {profile}, seeds {seed}..{seed + runs - 1}: exit {p.ExitCode}, {list.Count} of {runs} runs\n{errors.Result}"
            : null;
        return (list, error);
    }

    /// <summary>
    /// Builds a Markdown table. The header, the separator and LevelRow.Line each spell out the same
    /// six columns, so a new column has to go into all three.
    /// </summary>
    private static string Table(List<LevelRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| level | passed | mean score | mean run time | lost runs: cause | hits per run |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            sb.AppendLine(r.Line());
        }

        return sb.ToString();
    }

    /// <summary>The profiles next to each other: per level the pass rate (the endless mode's time until down), the mean run time and what ended the lost runs.</summary>
    private static string SideBySide(List<(string Profile, List<LevelRow> Rows)> byProfile)
    {
        var sb = new StringBuilder();
        var names = byProfile.Select(p => p.Profile).ToList();
        sb.Append("| level |");
        foreach (var what in new[] { "passed", "mean run time", "lost runs: cause" })
        {
            foreach (var n in names)
            {
                sb.Append(' ').Append(what).Append(": ").Append(n).Append(" |");
            }
        }

        sb.AppendLine();
        // One column for the level and three for each profile: two profiles make seven.
        sb.Append("|---|").Append(string.Concat(Enumerable.Repeat("---|", names.Count * 3))).AppendLine();
        for (var i = 0; i < byProfile[0].Rows.Count; i++)
        {
            var rows = byProfile.Select(p => p.Rows[i]).ToList();
            sb.Append("| ").Append(rows[0].Name).Append(" |");
            // The cells are grouped by measure and not by profile: first the pass cells of all
            // profiles, then the times, then the causes. This must stay in step with the header
            // loops above.
            foreach (var cell in rows.Select(r => r.PassCell()).Concat(rows.Select(r => r.Time())).Concat(rows.Select(r => r.CauseList())))
            {
                sb.Append(' ').Append(cell).Append(" |");
            }

            sb.AppendLine();
        }

        return sb.ToString();
    }

    /// <summary>One run as its child printed it.</summary>
    private sealed record Outcome(string Level, string Profile, int Seed, string Result, string? Cause, long Score, double SimSeconds, double? DownSeconds, Dictionary<string, int> Hits)
    {
        /// <summary>
        /// Throws if a property is missing, but a JSON null is accepted for cause and down_seconds
        /// and stays null here.
        /// </summary>
        public static Outcome Parse(string json)
        {
            var e = JsonDocument.Parse(json).RootElement;
            // The level may come as a string or as a number; both become text, so that Run can
            // compare it with the level names from the command line.
            var level = e.GetProperty("level");
            return new Outcome(
                level.ValueKind == JsonValueKind.String ? level.GetString()! : level.GetInt32().ToString(CultureInfo.InvariantCulture),
                e.GetProperty("profile").GetString()!,
                e.GetProperty("seed").GetInt32(),
                e.GetProperty("result").GetString()!,
                e.GetProperty("cause").GetString(),
                e.GetProperty("score").GetInt64(),
                e.GetProperty("sim_seconds").GetDouble(),
                e.GetProperty("down_seconds").ValueKind == JsonValueKind.Number ? e.GetProperty("down_seconds").GetDouble() : null,
                e.GetProperty("hits").EnumerateObject().ToDictionary(h => h.Name, h => h.Value.GetInt32()));
        }
    }

    /// <summary>
    /// The runs of one level under one profile, boiled down to the figures that the tables, the
    /// chart and the report share.
    /// </summary>
    private sealed record LevelRow(string Level, int Runs, int Passed, double MeanScore, double MeanSeconds, double MeanSurvival, List<(string Cause, int Count)> Causes, List<(string Source, double PerRun)> Hits)
    {
        private bool Endless => Level == "endless";

        /// <summary>
        /// An empty list of runs gives a row of zeros: the averages are guarded because Average
        /// throws on an empty sequence of plain numbers.
        /// </summary>
        public static LevelRow Of(string level, List<Outcome> runs)
        {
            // Counts the runs that did not pass by cause, with "?" for a run that names none. Ties
            // are ordered by name, because the outcomes arrive in no fixed order and equal counts
            // could otherwise swap places between two reports.
            var causes = runs.Where(r => r.Result != RunResult.Pass)
                .GroupBy(r => r.Cause ?? "?")
                .Select(g => (g.Key, g.Count()))
                .OrderByDescending(c => c.Item2).ThenBy(c => c.Key, StringComparer.Ordinal)
                .ToList();
            // Divided by the number of all runs, not just those in which the source struck: 3 hits
            // over 20 runs give 0.15.
            var hits = runs.SelectMany(r => r.Hits)
                .GroupBy(h => h.Key)
                .Select(g => (g.Key, g.Sum(h => h.Value) / (double)runs.Count))
                .OrderByDescending(h => h.Item2).ThenBy(h => h.Key, StringComparer.Ordinal)
                .ToList();
            // Survival takes the time the player went down, or the whole run where that never
            // happened: one run down at 60 s and one of 120 s without going down give a mean of 90
            // s.
            return new LevelRow(
                level,
                runs.Count,
                runs.Count(r => r.Result == RunResult.Pass),
                runs.Count > 0 ? runs.Average(r => r.Score) : 0,
                runs.Count > 0 ? runs.Average(r => r.SimSeconds) : 0,
                runs.Count > 0 ? runs.Average(r => r.DownSeconds ?? r.SimSeconds) : 0,
                causes,
                hits);
        }

        /// <summary>
        /// A share from 0 to 1: 7 passes in 20 runs give 0.35, which PassCell shows as "7/20
        /// (35%)". The floor of 1 makes a row without runs 0 instead of NaN.
        /// </summary>
        public double PassRate => (double)Passed / Math.Max(1, Runs);

        public string Name => Endless ? "endless" : Level == "-1" ? "-1 (beginners)" : Level;

        public string PassCell() => Endless ? string.Create(CultureInfo.InvariantCulture, $"survived {MeanSurvival:0} s") : string.Create(CultureInfo.InvariantCulture, $"{Passed}/{Runs} ({100.0 * PassRate:0}%)");

        public string Time() => string.Create(CultureInfo.InvariantCulture, $"{MeanSeconds:0.0} s");

        public string CauseList() => Causes.Count == 0 ? "–" : string.Join(", ", Causes.Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.Cause} {x.Count}")));

        public string Line()
        {
            var c = CultureInfo.InvariantCulture;
            var hits = Hits.Count == 0 ? "–" : string.Join(", ", Hits.Select(x => string.Create(c, $"{x.Source} {x.PerRun:0.0}")));
            return string.Create(c, $"| {Name} | {PassCell()} | {MeanScore:0} | {Time()} | {CauseList()} | {hits} |");
        }

        /// <summary>
        /// Adds the row's figures under keys that start with profile and level, since all rows go
        /// into one report and its Save refuses a key that occurs twice.
        /// </summary>
        public void AddTo(BenchReport report, string profile)
        {
            var key = profile + " level " + Level;
            if (Endless)
            {
                report.Add(key + " mean survival", MeanSurvival, "s");
            }
            else
            {
                report.Add(key + " pass rate", PassRate, "share");
            }

            report.Add(key + " runs", Runs, "runs");
            report.Add(key + " mean score", MeanScore, "points");
            report.Add(key + " mean run time", MeanSeconds, "s");
            foreach (var (cause, count) in Causes)
            {
                report.Add(key + " lost: " + cause, count, "runs");
            }

            foreach (var (source, perRun) in Hits)
            {
                report.Add(key + " hits: " + source, perRun, "per run");
            }
        }
    }
}

/// <summary>
/// <c>balance-trace LEVEL SEED [--every S] [--frames FROM TO] [--profile human]</c>: one bot run told as it goes,
/// for finding out why runs are lost: every hit (source, damage, health, growth level), every
/// meal, the storms, the going down, and every S seconds (default 2) the player's place, power
/// and health with the creatures in sight (a rival with its state and health). Between the
/// seconds FROM and TO every frame is told: the player's state and keys, the logs and
/// meteorites (x: burst), the creatures within five units (!: a charging triceratops).
/// </summary>
public static class BalanceTrace
{
    /// <summary>
    /// Takes the level and the seed by position and the options after them. Returns 2 on an unknown
    /// option, before anything is played, and 0 once the run is over.
    /// </summary>
    public static int Run(string[] args)
    {
        var start = GameStartOptions.ForLevel(args[0]);
        var seed = int.Parse(args[1], CultureInfo.InvariantCulture);
        var every = 2f;
        // The window starts out empty, its start above its end, so no single frames are told
        // unless --frames sets both.
        var (from, to) = (float.MaxValue, float.MinValue);
        var profile = BotProfile.Reference;
        for (var i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--profile":
                    profile = BotProfile.Named(args[++i]) ?? throw new ArgumentException($"no bot profile '{args[i]}'");
                    break;
                case "--every":
                    every = Number(args[++i]);
                    break;
                case "--frames":
                    from = Number(args[++i]);
                    to = Number(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'");
                    return 2;
            }
        }

        var r = BotRunner.RunOne(
            new BotRunOptions
            {
                Level = start.Level ?? 0,
                Endless = start.Endless,
                Profile = profile,
                AfterInstall = () =>
                {
                    // The settings are given after the component is added; that is early enough
                    // because Awake does not read them, only Update does.
                    var tracer = new GameObject("BalanceTrace").AddComponent<Tracer>();
                    (tracer.Every, tracer.From, tracer.To) = (every, from, to);
                },
            },
            seed);
        Console.WriteLine(r.ToJson());
        return 0;
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private sealed class Tracer : Component
    {
        private readonly List<Collider2D> seen = [];
        /// <summary>
        /// One buffer shared by Update and Creatures: Update clears it and writes the start of the
        /// line, Creatures appends to it, and Say prints it.
        /// </summary>
        private readonly StringBuilder line = new();
        private PlayerModel player = null!;
        /// <summary>
        /// Starts at 0, so the first Update that finds a player prints a look at once instead of
        /// waiting out the interval.
        /// </summary>
        private float nextLook;

        public float Every { get; set; } = 2;

        public float From { get; set; } = float.MaxValue;

        public float To { get; set; } = float.MinValue;

        /// <summary>
        /// Subscribes to the game's events. The handlers read the player model when they fire, so
        /// the health, power and level printed are those of that moment.
        /// </summary>
        protected override void Awake()
        {
            var vexa = Vexa.Interface;
            player = vexa.GetModel<PlayerModel>();
            vexa.RegisterEvent<PlayerHurtEvent>(e => Say($"HIT {LossWatch.Name(e.Source)} -{e.Damage} hp {player.Hp.Value} lvl {player.Level.Value}"));
            vexa.RegisterEvent<PlayerDeathEvent>(_ => Say("KILLED by the rival"));
            vexa.RegisterEvent<GoGameReviveEvent>(_ => Say($"DOWN hp {player.Hp.Value} power {player.Power.Value:0}"));
            vexa.RegisterEvent<MeteoriteOutbreakEvent>(_ => Say("storm"));
            vexa.RegisterEvent<GameStartEvent>(_ => Say("start"));
            vexa.GetSystem<StatSystem>().KillCount.Register(_ => Say($"eat, power {player.Power.Value:0} lvl {player.Level.Value}"));
        }

        protected override void Update()
        {
            // Without a player nothing is told and the next look is not put off, so it comes as
            // soon as there is a player again.
            if (Player.Defult is not { } p)
            {
                return;
            }

            var me = p.Transform.Position;
            var c = CultureInfo.InvariantCulture;
            // Both ends count, and a frame inside the window may also be due for the regular look
            // below; it then prints two lines, the frame first.
            if (Time.Elapsed >= From && Time.Elapsed <= To)
            {
                var keys = ReferenceBot.Live?.Keys;
                line.Clear().Append(c, $"  frame x {me.X:0.00} y {me.Y:0.00} vx {p.rb.Velocity.X:0.00} {p.playerStateMachine.currentState.GetType().Name} keys ");
                foreach (var (key, mark) in new[] { (Key.D, 'D'), (Key.A, 'A'), (Key.Space, '_'), (Key.J, 'J') })
                {
                    // Comparing with true also covers the case of no live bot, where keys is null
                    // and no mark is written.
                    if (keys?.IsKeyDown(key) == true)
                    {
                        line.Append(mark);
                    }
                }

                line.Append(" |");
                foreach (var o in Obstacle.Live)
                {
                    var q = o.Transform.Position;
                    if (o is not Ammonoid)
                    {
                        line.Append(c, $" {o.GetType().Name}@{q.X:0.00},{q.Y:0.00}{(o is Meteorite { isDeath: true } ? "x" : "")}");
                    }
                }

                Creatures(me, 5, "0.00");
                Say(line.ToString());
            }

            if (Time.Elapsed >= nextLook)
            {
                // Counted from the frame that prints, not from a fixed grid: with an interval of
                // 2, a look at 2.01 makes the next one due at 4.01.
                nextLook = Time.Elapsed + Every;
                line.Clear().Append(c, $"x {me.X:0.0} y {me.Y:0.0} power {player.Power.Value:0} hp {player.Hp.Value} lvl {player.Level.Value} |");
                Creatures(me, 20, "0.0");
                Say(line.ToString());
            }
        }

        /// <summary>
        /// Appends the enemies within the radius to the line begun by the caller, with positions in
        /// the given number format.
        /// </summary>
        private void Creatures(Vector3 me, float radius, string format)
        {
            // The mask has only the enemy layer's bit set, and n is how many entries of the reused
            // list to read.
            var n = Physics2D.OverlapCircle(new Vector2(me.X, me.Y), radius, seen, 1 << PhysicsLayers.Enemy);
            for (var i = 0; i < n; i++)
            {
                // A collider counts only if its own object carries an Enemy and is active.
                if (seen[i].GameObject.GetComponent<Enemy>() is { } e && e.GameObject.ActiveInHierarchy)
                {
                    var q = e.Transform.Position;
                    line.Append(' ').Append(e.GetType().Name).Append('@')
                        .Append(q.X.ToString(format, CultureInfo.InvariantCulture)).Append(',')
                        .Append(q.Y.ToString(format, CultureInfo.InvariantCulture))
                        .Append(e.attacking ? "!" : "")
                        .Append(e is OverLord rival ? string.Create(CultureInfo.InvariantCulture, $"[{rival.State} {rival.Hp}]") : "");
                }
            }

            // Emptied after use, so the list does not hold on to colliders between looks.
            seen.Clear();
        }

        /// <summary>
        /// Puts the game's elapsed time in front, seven characters wide, so the lines stay aligned:
        /// 12.5 is printed as "  12.50".
        /// </summary>
        private static void Say(string what) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Time.Elapsed,7:0.00} {what}"));
    }
}
