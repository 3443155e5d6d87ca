namespace Tyranno.Engine;

/// <summary>An animation data file that cannot be used; the message names the file and the clip, track or state.</summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException(string file, string problem, Exception? inner = null)
        : base($"{file}: {problem}", inner)
    {
        File = file;
    }

    public string File { get; }
}
