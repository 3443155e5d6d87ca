using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>Puts the game into a host: its sounds, scenes and first scene.</summary>
public static class GameSetup
{
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Install(EngineHost host, CommandLineOptions options, GameWindowHost? window = null)
    {
        Tyranno.Game.DebugOptions.Enabled = options.Debug;
        if (window == null)
        {
            SpriteLibrary.Load(Path.Combine(AssetsFolder, "art"));
        }

        AnimationLibrary.Load(Path.Combine(AssetsFolder, "anim"));
        var synth = SoundSynth.LoadDirectory(Path.Combine(AssetsFolder, "audio"));
        SoundPlayer.Current = window == null
            ? new RecordingSoundPlayer(synth.Names, () => host.Clock.FrameCount)
            : new MonoGameSoundPlayer(synth);

        SceneManager.Register(0, "demo", DemoScene.Build);
        SceneManager.LoadScene(0);
        SoundPlayer.PlayMusic("BGM2");
    }
}
