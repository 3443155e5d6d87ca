namespace Tyranno.Engine;

/// <summary>
/// A sound or music definition that cannot be rendered. The message names the file and the
/// sound, so the host can show it as it stands and exit.
/// </summary>
public sealed class SoundDefinitionException : Exception
{
    public SoundDefinitionException(string file, string? soundName, string detail, Exception? inner = null)
        : base(Compose(file, soundName, detail), inner)
    {
        File = file;
        SoundName = soundName;
        Detail = detail;
    }

    /// <summary>The definition file, as the loader was given it.</summary>
    public string File { get; }

    /// <summary>The sound or music the fault is in; null when the file as a whole is broken.</summary>
    public string? SoundName { get; }

    public string Detail { get; }

    private static string Compose(string file, string? soundName, string detail) =>
        soundName is null
            ? $"Sound definitions {file}: {detail}"
            : $"Sound definitions {file}, \"{soundName}\": {detail}";
}
