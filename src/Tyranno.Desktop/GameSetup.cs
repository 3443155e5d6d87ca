using Tyranno.Engine;
using Tyranno.Game;
using Tyranno.Game.Replays;
using Tyranno.Game.Services;

namespace Tyranno.Desktop;

/// <summary>What the session plays on: the progress, and what the plan's --script, --replay and --record name, read (or opened) and checked before the game starts.</summary>
/// <param name="Prefs">the preference store: the data folder's, or the recording's for a replay; in memory when none is given</param>
/// <param name="Script">the lines of "--script"</param>
/// <param name="Replay">the recording "--replay" plays back</param>
/// <param name="RecordTo">the open file "--record" writes to</param>
public sealed record SessionFiles(PreferenceStore? Prefs = null, IReadOnlyList<string>? Script = null, ReplayFile? Replay = null, TextWriter? RecordTo = null);

/// <summary>The recorder and the replay player one game runs with, once installed.</summary>
public sealed record InstalledRun(ReplayRecorder? Recorder, ReplayPlayer? Player);

/// <summary>Puts the game into a host: its sounds, then the game itself, which opens its first scene.</summary>
public static class GameSetup
{
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static InstalledRun Install(EngineHost host, LaunchPlan plan, GameWindowHost? window = null, SessionFiles? files = null)
    {
        CrashHandler.ThrowIfRequested();

        // the progress and the switches are the host's: set once it is the running one
        if (files?.Prefs is { } prefs)
        {
            PlayerPrefs.Store = prefs;
        }

        DebugOptions.Enabled = plan.Debug;
        var synth = SoundSynth.LoadDirectory(Path.Combine(AssetsFolder, "audio"));
        SoundPlayer.Current = window == null
            ? new SilentSoundPlayer(synth.Names)
            : new MonoGameSoundPlayer(synth);

        var recorder = files?.RecordTo is { } recordTo
            ? new ReplayRecorder(host, recordTo, new ReplayHeader
            {
                Seed = plan.Seed,
                Level = plan.Level,
                Debug = plan.Debug,
                Prefs = PlayerPrefs.Store.Export(),
            })
            : null;

        var player = files?.Replay is { } replay ? new ReplayPlayer(host, replay) : null;
        if (player != null && window != null)
        {
            window.FrameTimes = player.NextFrameTime;
        }

        var start = plan.Level == null
            ? new GameStartOptions { AssetsFolder = AssetsFolder }
            : GameStartOptions.ForLevel(plan.Level, AssetsFolder);
        TyrannoGame.Launch(host, start);
        if (files?.Script is { } script)
        {
            GameScript.Screenshot = window == null ? null : window.RequestScreenshot;
            GameScript.ScreenshotFolder = window?.ScreenshotFolder;
            GameScript.Run(script, plan.ScriptFile!);
        }

        return new InstalledRun(recorder, player);
    }
}
