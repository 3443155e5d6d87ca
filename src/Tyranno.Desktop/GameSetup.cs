using Tyranno.Engine;
using Tyranno.Game;

namespace Tyranno.Desktop;

/// <summary>Puts the game into a host: its sounds, then the game itself, which opens its first scene.</summary>
public static class GameSetup
{
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Install(EngineHost host, CommandLineOptions options, GameWindowHost? window = null)
    {
        var synth = SoundSynth.LoadDirectory(Path.Combine(AssetsFolder, "audio"));
        SoundPlayer.Current = window == null
            ? new RecordingSoundPlayer(synth.Names, () => host.Clock.FrameCount)
            : new MonoGameSoundPlayer(synth);

        var start = options.Level == null
            ? new GameStartOptions { AssetsFolder = AssetsFolder }
            : GameStartOptions.ForLevel(options.Level, AssetsFolder);
        TyrannoGame.Launch(host, start);
    }
}
