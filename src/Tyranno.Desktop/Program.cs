/*
 * Starts the program, carries out one launch and turns its outcome into the process exit code.
 * Main passes the arguments through Start to Run, which parses them and either prints text or
 * calls Play. The first Play settles the data folder, log, crash handler and progress store, in
 * that order, because the later ones need the folder. The second Play loads script and replay,
 * runs the preflight and opens the recording before it picks bot, headless or window mode. Code 2
 * means unusable input from the command line, 3 a replay that differs from its recording, and 1 a
 * launch or script that failed.
 */
using Tyranno.Engine;
using Tyranno.Game;
using Tyranno.Game.Bot;
using Tyranno.Game.Replays;
using Tyranno.Game.Services;

namespace Tyranno.Desktop;

public static class Program
{
    public static int Main(string[] args) => Start(args, null);

    /// <param name="windowReady">Called with the game window once the game is set up in it (when one opens).</param>
    internal static int Start(string[] args, Action<GameWindowHost>? windowReady)
    {
        try
        {
            // The filter below only catches while CrashHandler.IsReady is true. Until then an
            // exception leaves Main unhandled and the runtime reports it.
            return Run(args, windowReady);
        }
        catch (Exception crash) when (CrashHandler.IsReady)
        {
            // The finally in Play has already run by now, so the last save of the progress was
            // attempted before the crash is reported.
            return CrashHandler.Report(crash);
        }
    }

    private static int Run(string[] args, Action<GameWindowHost>? windowReady)
    {
        var (plan, error) = CommandLineOptions.Parse(args);
        if (plan == null)
        {
            Console.Error.WriteLine($"Tyranno: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        // Help and version return before Play, so they touch no data folder, log or saved
        // progress. Mode ranks the switches: with both help and version given, help wins.
        return plan.Mode switch
        {
            LaunchMode.Help => ShowUsage(),
            LaunchMode.Version => ShowVersion(),
            _ => Play(plan, windowReady),
        };
    }

    private static int ShowUsage()
    {
        Console.WriteLine(CommandLineOptions.Usage);
        return 0;
    }

    private static int ShowVersion()
    {
        Console.WriteLine($"Tyranno {AppVersion.Current}");
        return 0;
    }

    /// <summary>The game (in the window, headless, or the bot's runs): the data folder, its log and progress, then the mode.</summary>
    private static int Play(LaunchPlan plan, Action<GameWindowHost>? windowReady)
    {
        var (dataFolder, folderProblem, readOnlyFolder) = PrepareDataFolder(plan.DataDir);
        Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        // With a folder problem, dataFolder is the scratch folder, and no log file is opened
        // there. The using closes the log after the finally below, so a failed last save can still
        // be logged.
        using var fileLog = folderProblem == null ? TryOpenLog(dataFolder) : null;
        CrashHandler.Install(dataFolder, showDialog: !plan.Headless);
        Log.Info($"Tyranno {AppVersion.Current} starting; data folder {dataFolder}; seed {plan.Seed}");
        PreferenceStore store;
        // This case must be tested first: a read-only folder also sets folderProblem, and the next
        // branch would start with empty progress instead of reading what is saved.
        if (readOnlyFolder != null)
        {
            // what is saved there is still the player's: play on it, only nothing new is kept
            Log.Warning($"{folderProblem} The progress saved there is played on, but nothing is saved and this session's progress is lost when the game closes.");
            store = PreferenceStore.OpenReadOnly(Path.Combine(readOnlyFolder, PreferenceStore.FileName));
        }
        else if (folderProblem != null)
        {
            // the game is still worth playing; only this session's progress cannot be kept
            Log.Warning($"{folderProblem} Progress is kept in memory for this session only and will be lost when the game closes.");
            store = PreferenceStore.Unsaved();
        }
        else
        {
            store = PreferenceStore.OpenInFolder(dataFolder);
        }

        // the store writes on a thread of its own; whatever ends the process waits for its last write
        AppDomain.CurrentDomain.UnhandledException += (_, _) => store.Save(ExitSaveTimeout);
        try
        {
            return Play(plan, store, dataFolder, fileLog, windowReady);
        }
        finally
        {
            // Runs on a normal return and on an exception alike. It saves the store opened above
            // even after a replay, because the inner Play replaces only its own parameter.
            if (!store.Save(ExitSaveTimeout))
            {
                Log.Error($"The last changes to the progress could not be saved (the write failed, or took more than {ExitSaveTimeout.TotalSeconds} s).");
            }
        }
    }

    /// <summary>
    /// Limits the wait for the last write, both here on the way out and in the unhandled-exception
    /// handler, so a stuck disk cannot hold the process open for good.
    /// </summary>
    private static readonly TimeSpan ExitSaveTimeout = TimeSpan.FromSeconds(10);

    private static int Play(LaunchPlan plan, PreferenceStore store, string dataFolder, FileLogSink? fileLog, Action<GameWindowHost>? windowReady)
    {
        IReadOnlyList<string>? script = null;
        if (plan.ScriptFile != null)
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(plan.ScriptFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Tyranno: cannot read the script {plan.ScriptFile}: {ex.Message}");
                return 2;
            }

            // Check returns null for a usable script. Otherwise its message is shown and the
            // launch ends before any game is set up.
            if (GameScript.Check(lines) is { } scriptProblem)
            {
                Console.Error.WriteLine($"Tyranno: {plan.ScriptFile}: {scriptProblem}");
                return 2;
            }

            script = lines;
        }

        ReplayFile? replay = null;
        if (plan.ReplayFile != null)
        {
            try
            {
                // Read and the use of its header share one try, so an unreadable or malformed
                // recording ends the launch with 2 instead of reaching the crash handler.
                replay = ReplayFile.Read(plan.ReplayFile);

                // the recording's progress, seed, level and debug switch are the session's from here on
                store = PreferenceStore.InMemoryFrom(replay.Header.Prefs);
                // The with expression makes a changed copy. Mode, frame count, script and record
                // file still come from the command line, while a seed or level given there is
                // overridden.
                plan = plan with { Seed = replay.Header.Seed, Level = replay.Header.Level, Debug = replay.Header.Debug };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Tyranno: cannot replay {plan.ReplayFile}: {ex.Message}");
                return 2;
            }
        }

        // Comes before OpenRecording, which empties an existing file: a launch stopped by damaged
        // game data leaves an earlier recording of that name intact.
        var problem = Preflight.FindProblem(GameSetup.AssetsFolder);
        if (problem != null)
        {
            // Written straight to the file sink rather than through Log, since the console sink
            // would get it too and the next line already prints it.
            fileLog?.Write(LogLevel.Error, problem);
            Console.Error.WriteLine($"Tyranno: {problem}");
            return 1;
        }

        // Stays open until this method returns, which is after the mode has called FinishReplay.
        // Disposing the writer then flushes what is still buffered.
        using var record = OpenRecording(plan);
        // Null means either that no recording was asked for or that opening it failed. RecordFile
        // tells the two apart, and only the failure stops the launch.
        if (plan.RecordFile != null && record == null)
        {
            return 2;
        }

        // Headless and window modes receive these files. Bot mode gets only the plan, so script,
        // recording and saved progress play no part in its runs.
        var files = new SessionFiles(store, script, replay, record);
        return plan.Mode switch
        {
            LaunchMode.Bot => RunBot(plan),
            LaunchMode.Headless => RunHeadless(plan, files),
            _ => RunWindow(plan, files, dataFolder, fileLog, windowReady),
        };
    }

    private static StreamWriter? OpenRecording(LaunchPlan plan)
    {
        if (plan.RecordFile == null)
        {
            return null;
        }

        try
        {
            // Replaces an existing file and writes UTF-8 without a byte order mark.
            return new StreamWriter(plan.RecordFile, append: false, new System.Text.UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tyranno: cannot write the recording {plan.RecordFile}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The recording ends with the game; a replay is checked against the recorded end.</summary>
    private static int FinishReplay(int code, InstalledRun? run)
    {
        // The run is null if the window closed before the game was installed, and a recorder that
        // has already finished is skipped so that Finish is not called twice.
        if (run?.Recorder is { IsFinished: false } recorder)
        {
            var summary = recorder.Finish();
            Log.Info($"Recording written: {summary.Describe()}");
            Console.Out.WriteLine($"Recorded {summary.Describe()}");
        }

        if (run?.Player is { } player)
        {
            var (summary, mismatch) = player.Check();
            Console.Out.WriteLine($"Replayed {summary.Describe()}");
            if (mismatch != null)
            {
                // A mismatch overrides the host's own code: a game that ended with 0 still exits
                // with 3 here. Without one, the code passes through unchanged.
                Log.Error(mismatch);
                Console.Error.WriteLine($"Tyranno: {mismatch}");
                return 3;
            }

            Log.Info($"Replay matches the recording: {summary.Describe()}");
        }

        return code;
    }

    /// <summary>
    /// The data folder, made and checked for writing; when it cannot be used, a scratch folder
    /// for caches and the reason (the caller then keeps progress in memory), and the folder
    /// itself when it is there but cannot be written (its saved progress can still be read).
    /// </summary>
    private static (string Folder, string? Problem, string? ReadOnly) PrepareDataFolder(string? requested)
    {
        string? problem;
        string? readOnly = null;
        try
        {
            var folder = DataFolder.Prepare(requested);
            // Preparing the folder does not prove it can be written, so a real write is tried.
            problem = WriteProblem(folder);
            if (problem == null)
            {
                return (folder, null, null);
            }

            // Reached only when the folder was prepared but the probe failed. If Prepare throws
            // instead, this stays null and the caller keeps progress in memory.
            readOnly = folder;
        }
        catch (DataFolderException ex)
        {
            problem = ex.Message;
        }

        // The user name keeps accounts that share one temp directory apart, and the fixed name
        // means later launches reuse the same folder.
        var scratch = Path.Combine(Path.GetTempPath(), $"tyranno-{Environment.UserName}");
        Directory.CreateDirectory(scratch);
        return (scratch, problem, readOnly);
    }

    private static string? WriteProblem(string folder)
    {
        // The process id keeps two copies of the game starting together from writing and deleting
        // the same probe.
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            // A failed delete counts as a write problem too, since the same catch handles it.
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"The data folder '{folder}' cannot be written ({ex.Message}).";
        }
    }

    private static FileLogSink? TryOpenLog(string dataFolder)
    {
        try
        {
            // The sink is both registered with Log and returned, so the caller can dispose it and
            // write startup failures to it directly.
            var sink = new FileLogSink(dataFolder);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tyranno: cannot write the log file ({ex.Message}); going on without it.");
            return null;
        }
    }

    /// <summary>"--headless --bot [human]": runs with the bot in that profile, one line of JSON each on standard output.</summary>
    private static int RunBot(LaunchPlan plan)
    {
        // Needs plan.Level to be set and, below, BotProfileName to name a known profile; neither
        // is checked here.
        var start = GameStartOptions.ForLevel(plan.Level!, GameSetup.AssetsFolder);
        var runs = BotRunner.Run(new BotRunOptions
        {
            Level = start.Level ?? 0,
            Endless = start.Endless,
            Runs = plan.Runs,
            Seed = plan.Seed,
            MaxSeconds = plan.MaxSeconds,
            AssetsFolder = GameSetup.AssetsFolder,
            Profile = BotProfile.Named(plan.BotProfileName)!,
            Debug = plan.Debug,
        });
        foreach (var run in runs)
        {
            Console.Out.WriteLine(run.ToJson());
            // Flushed line by line so that a program reading the pipe gets a result as soon as it
            // is written.
            Console.Out.Flush();
        }

        // The code does not reflect how the bot fared; that is only in the JSON.
        return 0;
    }

    private static int RunHeadless(LaunchPlan plan, SessionFiles files)
    {
        using var host = new HeadlessHost(plan.Seed, captureLog: false);
        host.RethrowExceptions = false;
        var run = GameSetup.Install(host, plan, files: files);
        if (run.Player is { } player)
        {
            // A replay sets its own length, so HeadlessFrames and the script limit are not used.
            player.RunToEnd();
            return FinishReplay(host.ExitCode, run);
        }

        // a script runs until it ends the game (twenty simulated minutes at the most)
        host.Step(plan.ScriptFile != null ? 60 * 60 * 20 : plan.HeadlessFrames);
        // A script has to end the game itself. If 72,000 steps pass without a quit, the result is
        // 1, though a recording is still finished. A plain run may simply use up its frames.
        if (plan.ScriptFile != null && !host.QuitRequested)
        {
            Console.Error.WriteLine($"Tyranno: the script {plan.ScriptFile} did not finish");
            return FinishReplay(1, run);
        }

        return FinishReplay(host.ExitCode, run);
    }

    private static int RunWindow(LaunchPlan plan, SessionFiles files, string dataFolder, FileLogSink? fileLog, Action<GameWindowHost>? windowReady)
    {
        // Display and fonts are checked before the window is created, so these common failures
        // give a readable message instead of an exception from the graphics library.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Tyranno: no display found ({noDisplay}); run it in a desktop session, under xvfb-run, or with --headless.");
            return 1;
        }

        var fonts = FontLocator.Locate();
        if (!fonts.Found)
        {
            fileLog?.Write(LogLevel.Error, fonts.Failure!);
            Console.Error.WriteLine(fonts.Failure);
            return 1;
        }

        try
        {
            // Filled in by the callback below and read after the window's loop ends. The callback
            // installs the game before windowReady is told, so that listener sees a window already
            // set up.
            InstalledRun? run = null;
            using var window = new GameWindowHost(plan, dataFolder, fonts, (host, w) =>
            {
                run = GameSetup.Install(host, plan, w, files);
                windowReady?.Invoke(w);
            }, files.Prefs);

            // a player who switches away may not come back: what changed goes to disk now
            window.Host.FocusLost += files.Prefs!.SaveSoon;
            window.Run();
            return FinishReplay(window.ExitCode, run);
        }
        catch (Exception ex) when (ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException or DllNotFoundException)
        {
            // Only the exception types in the filter are treated as a missing graphics setup.
            // Others travel up to Start.
            Console.Error.WriteLine($"Tyranno: cannot open the game window: {ex.Message}");
            Console.Error.WriteLine("Try --headless, or xvfb-run on a machine without a screen.");
            return 1;
        }
    }
}
