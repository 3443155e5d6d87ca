using Tyranno.Engine;
using Tyranno.Game;
using Tyranno.Game.Replays;
using Tyranno.Game.Services;

namespace Tyranno.Desktop;

/// <summary>Puts the game into a host: its sounds, then the game itself, which opens its first scene.</summary>
public static class GameSetup
{
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Install(EngineHost host, CommandLineOptions options, GameWindowHost? window = null)
    {
        CrashHandler.ThrowIfRequested();
        DebugOptions.Enabled = options.Debug;
        var synth = SoundSynth.LoadDirectory(Path.Combine(AssetsFolder, "audio"));
        SoundPlayer.Current = window == null
            ? new SilentSoundPlayer(synth.Names)
            : new MonoGameSoundPlayer(synth);

        if (RecordTo != null)
        {
            Recorder = new ReplayRecorder(host, RecordTo, new ReplayHeader
            {
                Seed = options.Seed,
                Level = options.Level,
                Debug = options.Debug,
                Prefs = PlayerPrefs.Store.Export(),
            });
        }

        if (Replay != null)
        {
            Player = new ReplayPlayer(host, Replay);
            if (window != null)
            {
                window.FrameTimes = Player.NextFrameTime;
            }
        }

        var start = options.Level == null
            ? new GameStartOptions { AssetsFolder = AssetsFolder }
            : GameStartOptions.ForLevel(options.Level, AssetsFolder);
        TyrannoGame.Launch(host, start);
        if (Script != null)
        {
            GameScript.Screenshot = window == null ? null : window.RequestScreenshot;
            GameScript.ScreenshotFolder = window?.ScreenshotFolder;
            GameScript.Run(Script, options.ScriptFile!);
        }
    }

    /// <summary>The lines of "--script", read and checked before the game starts.</summary>
    public static IReadOnlyList<string>? Script { get; set; }

    /// <summary>"--record": the open file the recorder writes to.</summary>
    public static TextWriter? RecordTo { get; set; }

    /// <summary>"--replay": the recording, read and checked before the game starts.</summary>
    public static ReplayFile? Replay { get; set; }

    /// <summary>The recorder of this run once installed.</summary>
    public static ReplayRecorder? Recorder { get; private set; }

    /// <summary>The player of this run once installed.</summary>
    public static ReplayPlayer? Player { get; private set; }
}
