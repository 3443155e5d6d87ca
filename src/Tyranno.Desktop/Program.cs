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
            return Run(args, windowReady);
        }
        catch (Exception crash) when (CrashHandler.IsReady)
        {
            return CrashHandler.Report(crash);
        }
    }

    private static int Run(string[] args, Action<GameWindowHost>? windowReady)
    {
        var (options, error) = CommandLineOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Tyranno: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"Tyranno {AppVersion.Current}");
            return 0;
        }

        var (dataFolder, folderProblem, readOnlyFolder) = PrepareDataFolder(options.DataDir);
        Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        using var fileLog = folderProblem == null ? TryOpenLog(dataFolder) : null;
        CrashHandler.Install(dataFolder, showDialog: !options.Headless);
        Log.Info($"Tyranno {AppVersion.Current} starting; data folder {dataFolder}; seed {options.Seed}");
        if (readOnlyFolder != null)
        {
            // what is saved there is still the player's: play on it, only nothing new is kept
            Log.Warning($"{folderProblem} The progress saved there is played on, but nothing is saved and this session's progress is lost when the game closes.");
            PlayerPrefs.Store = PreferenceStore.OpenReadOnly(Path.Combine(readOnlyFolder, PreferenceStore.FileName));
        }
        else if (folderProblem != null)
        {
            // the game is still worth playing; only this session's progress cannot be kept
            Log.Warning($"{folderProblem} Progress is kept in memory for this session only and will be lost when the game closes.");
            PlayerPrefs.Store = PreferenceStore.Unsaved();
        }
        else
        {
            PlayerPrefs.Store = PreferenceStore.OpenInFolder(dataFolder);
        }

        // the store writes on a thread of its own; whatever ends the process waits for its last write
        var store = PlayerPrefs.Store;
        AppDomain.CurrentDomain.UnhandledException += (_, _) => store.Save(ExitSaveTimeout);
        try
        {
            return Run(options, dataFolder, fileLog, windowReady);
        }
        finally
        {
            if (!PlayerPrefs.Store.Save(ExitSaveTimeout))
            {
                Log.Error($"The last changes to the progress could not be saved (the write failed, or took more than {ExitSaveTimeout.TotalSeconds} s).");
            }
        }
    }

    private static readonly TimeSpan ExitSaveTimeout = TimeSpan.FromSeconds(10);

    private static int Run(CommandLineOptions options, string dataFolder, FileLogSink? fileLog, Action<GameWindowHost>? windowReady)
    {
        if (options.ScriptFile != null)
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(options.ScriptFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Tyranno: cannot read the script {options.ScriptFile}: {ex.Message}");
                return 2;
            }

            if (GameScript.Check(lines) is { } scriptProblem)
            {
                Console.Error.WriteLine($"Tyranno: {options.ScriptFile}: {scriptProblem}");
                return 2;
            }

            GameSetup.Script = lines;
        }

        if (options.ReplayFile != null)
        {
            try
            {
                var replay = ReplayFile.Read(options.ReplayFile);
                PlayerPrefs.Store = PreferenceStore.InMemoryFrom(replay.Header.Prefs);
                options = options with { Seed = replay.Header.Seed, Level = replay.Header.Level, Debug = replay.Header.Debug };
                GameSetup.Replay = replay;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Tyranno: cannot replay {options.ReplayFile}: {ex.Message}");
                return 2;
            }
        }

        var problem = Preflight.FindProblem(GameSetup.AssetsFolder);
        if (problem != null)
        {
            fileLog?.Write(LogLevel.Error, problem);
            Console.Error.WriteLine($"Tyranno: {problem}");
            return 1;
        }

        using var record = OpenRecording(options);
        if (options.RecordFile != null && record == null)
        {
            return 2;
        }

        GameSetup.RecordTo = record;
        var code = options.Headless ? RunHeadless(options) : RunWindow(options, dataFolder, fileLog, windowReady);
        return FinishReplay(code);
    }

    private static StreamWriter? OpenRecording(CommandLineOptions options)
    {
        if (options.RecordFile == null)
        {
            return null;
        }

        try
        {
            return new StreamWriter(options.RecordFile, append: false, new System.Text.UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tyranno: cannot write the recording {options.RecordFile}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The recording ends with the game; a replay is checked against the recorded end.</summary>
    private static int FinishReplay(int code)
    {
        if (GameSetup.Recorder is { IsFinished: false } recorder)
        {
            var summary = recorder.Finish();
            Log.Info($"Recording written: {summary.Describe()}");
            Console.Out.WriteLine($"Recorded {summary.Describe()}");
        }

        if (GameSetup.Player is { } player)
        {
            var (summary, mismatch) = player.Check();
            Console.Out.WriteLine($"Replayed {summary.Describe()}");
            if (mismatch != null)
            {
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
            problem = WriteProblem(folder);
            if (problem == null)
            {
                return (folder, null, null);
            }

            readOnly = folder;
        }
        catch (DataFolderException ex)
        {
            problem = ex.Message;
        }

        var scratch = Path.Combine(Path.GetTempPath(), $"tyranno-{Environment.UserName}");
        Directory.CreateDirectory(scratch);
        return (scratch, problem, readOnly);
    }

    private static string? WriteProblem(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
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
    private static int RunBot(CommandLineOptions options)
    {
        var start = GameStartOptions.ForLevel(options.Level!, GameSetup.AssetsFolder);
        var runs = BotRunner.Run(new BotRunOptions
        {
            Level = start.Level ?? 0,
            Endless = start.Endless,
            Runs = options.Runs,
            Seed = options.Seed,
            MaxSeconds = options.MaxSeconds,
            AssetsFolder = GameSetup.AssetsFolder,
            Profile = BotProfile.Named(options.BotProfileName)!,
            Debug = options.Debug,
        });
        foreach (var run in runs)
        {
            Console.Out.WriteLine(run.ToJson());
            Console.Out.Flush();
        }

        return 0;
    }

    private static int RunHeadless(CommandLineOptions options)
    {
        if (options.Bot)
        {
            return RunBot(options);
        }

        using var host = new HeadlessHost(options.Seed, captureLog: false);
        host.RethrowExceptions = false;
        GameSetup.Install(host, options);
        if (GameSetup.Player is { } player)
        {
            player.RunToEnd();
            return host.ExitCode;
        }

        // a script runs until it ends the game (twenty simulated minutes at the most)
        host.Step(options.ScriptFile != null ? 60 * 60 * 20 : options.HeadlessFrames);
        if (options.ScriptFile != null && !host.QuitRequested)
        {
            Console.Error.WriteLine($"Tyranno: the script {options.ScriptFile} did not finish");
            return 1;
        }

        return host.ExitCode;
    }

    private static int RunWindow(CommandLineOptions options, string dataFolder, FileLogSink? fileLog, Action<GameWindowHost>? windowReady)
    {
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
            using var window = new GameWindowHost(options, dataFolder, fonts, (host, w) =>
            {
                GameSetup.Install(host, options, w);
                windowReady?.Invoke(w);
            });

            // a player who switches away may not come back: what changed goes to disk now
            window.Host.FocusLost += PlayerPrefs.Store.SaveSoon;
            window.Run();
            return window.ExitCode;
        }
        catch (Exception ex) when (ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Tyranno: cannot open the game window: {ex.Message}");
            Console.Error.WriteLine("Try --headless, or xvfb-run on a machine without a screen.");
            return 1;
        }
    }
}
