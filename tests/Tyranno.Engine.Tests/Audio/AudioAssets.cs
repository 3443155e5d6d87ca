namespace Tyranno.Engine.Tests;

/// <summary>The game's own definitions, found from the test's output folder up to the repository.</summary>
internal static class AudioAssets
{
    /// <summary>Every sound and music name the game's code and data refer to.</summary>
    public static readonly string[] SoundNames =
    [
        "Boom1", "Button1", "Button2", "Button3", "Button4", "Buy1", "Death", "Down", "Down2", "Down3",
        "Eat1", "Eat2", "Fire1", "Gold1", "Run", "Run2", "Time1", "HongLong1", "Hurt", "Hurt2", "Jump",
    ];

    public static readonly string[] MusicNames = ["BGM1", "BGM2", "BGM"];

    public static string Folder { get; } = Find();

    private static readonly Lazy<SoundSynth> Shared = new(() => SoundSynth.LoadDirectory(Folder));

    /// <summary>One synthesizer for the whole test run: its buffers are cached, as in the game.</summary>
    public static SoundSynth Synth => Shared.Value;

    public static TheoryData<string> Sounds => [.. SoundNames];

    public static TheoryData<string> Music => [.. MusicNames];

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "audio");
            if (File.Exists(Path.Combine(candidate, SoundSynth.SoundsFileName)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/audio not found above " + AppContext.BaseDirectory);
    }
}
