/*
 * Picks one benchmark by the first argument and hands it the rest, so each benchmark finds its own
 * options from index 0. The result becomes the process exit code: 2 for an unknown name, otherwise
 * what the benchmark returned, or a plain 0 for engine and audio.
 */
namespace Tyranno.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments, Skip(1) on the empty array gives an empty array, so engine runs with
        // its defaults.
        var which = args.Length > 0 ? args[0] : "engine";
        switch (which)
        {
            case "engine":
                EngineLoopBench.Run(args.Skip(1).ToArray());
                return 0;
            case "run":
                return RunBench.Run(args.Skip(1).ToArray());
            case "draw":
                return DrawBench.Run(args.Skip(1).ToArray());
            case "physics-scale":
                return PhysicsScaleBench.Run(args.Skip(1).ToArray());
            case "pacing":
                return PacingBench.Run(args.Skip(1).ToArray());
            case "startup":
                return StartupBench.Run(args.Skip(1).ToArray());
            case "balance":
                return BalanceBench.Run(args.Skip(1).ToArray());
            case "balance-trace":
                return BalanceTrace.Run(args.Skip(1).ToArray());
            case "balance-runs":
                return BalanceBench.RunChild(args.Skip(1).ToArray());
            case "soak":
                return SoakBench.Run(args.Skip(1).ToArray());
            case "prefs":
                return PrefsBench.Run(args.Skip(1).ToArray());
            case "audio":
                // The fallback folder is relative, so it depends on the current directory.
                AudioBench.Run(args.Length >= 2 ? args[1] : Path.Combine("assets", "audio"));
                return 0;
            default:
                // Typed by hand: a new case has to be added here too.
                Console.Error.WriteLine($"unknown benchmark '{which}'; known: engine, run, draw, pacing, physics-scale, startup, prefs, audio, balance, balance-trace, balance-runs, soak");
                return 2;
        }
    }
}
