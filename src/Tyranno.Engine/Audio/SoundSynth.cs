using System.Collections.Concurrent;

namespace Tyranno.Engine;

/// <summary>
/// Every sound and piece of music of the game, made from the definitions in the audio folder:
/// <c>sounds.json</c> (one-shot sound effects, mono) and <c>music.json</c> (stereo loops).
/// Loading parses and checks every definition, so a broken one stops the game at start-up with
/// a <see cref="SoundDefinitionException"/>; buffers are rendered on first use (or all at once
/// with <see cref="RenderAll"/>) and kept.
/// </summary>
public sealed class SoundSynth
{
    public const string SoundsFileName = "sounds.json";
    public const string MusicFileName = "music.json";

    private readonly Dictionary<string, SoundDefinition> sounds;
    private readonly Dictionary<string, MusicDefinition> music;
    private readonly ConcurrentDictionary<string, Lazy<PcmBuffer>> rendered = new(StringComparer.Ordinal);

    private SoundSynth(IReadOnlyList<SoundDefinition> sounds, IReadOnlyList<MusicDefinition> music, string musicFile, string soundsFile)
    {
        this.sounds = sounds.ToDictionary(s => s.Name, StringComparer.Ordinal);
        this.music = new Dictionary<string, MusicDefinition>(StringComparer.Ordinal);
        foreach (var piece in music)
        {
            if (this.sounds.ContainsKey(piece.Name))
            {
                throw new SoundDefinitionException(musicFile, piece.Name, $"is also a sound in {soundsFile}; a name plays one thing");
            }

            this.music[piece.Name] = piece;
        }
    }

    /// <summary>Reads <c>sounds.json</c> and <c>music.json</c> from the folder.</summary>
    public static SoundSynth LoadDirectory(string directory)
    {
        var soundsPath = Path.Combine(directory, SoundsFileName);
        var musicPath = Path.Combine(directory, MusicFileName);
        return FromJson(ReadFile(soundsPath), ReadFile(musicPath), soundsPath, musicPath);
    }

    /// <summary>Parses definitions held in memory; the file names are only for messages.</summary>
    public static SoundSynth FromJson(
        string soundsJson,
        string musicJson,
        string soundsFile = SoundsFileName,
        string musicFile = MusicFileName) =>
        new(
            SoundDefinitionReader.ReadSounds(soundsJson, soundsFile),
            SoundDefinitionReader.ReadMusic(musicJson, musicFile),
            musicFile,
            soundsFile);

    public IEnumerable<string> SoundNames => sounds.Keys;

    public IEnumerable<string> MusicNames => music.Keys;

    /// <summary>Sounds and music together: what a sound player knows.</summary>
    public IReadOnlyList<string> Names => [.. sounds.Keys, .. music.Keys];

    public bool IsKnown(string name) => sounds.ContainsKey(name) || music.ContainsKey(name);

    public bool IsMusic(string name) => music.ContainsKey(name);

    /// <summary>The buffer of a name, rendered the first time it is asked for.</summary>
    public PcmBuffer Get(string name) =>
        TryGet(name, out var buffer) ? buffer : throw new ArgumentException($"no sound or music is named \"{name}\"", nameof(name));

    public bool TryGet(string name, out PcmBuffer buffer)
    {
        if (!IsKnown(name))
        {
            buffer = null!;
            return false;
        }

        buffer = rendered.GetOrAdd(name, n => new Lazy<PcmBuffer>(() => Render(n))).Value;
        return true;
    }

    /// <summary>Whether the buffer of a name is ready, so asking for it will not wait for its rendering.</summary>
    public bool IsRendered(string name) => rendered.TryGetValue(name, out var buffer) && buffer.IsValueCreated;

    /// <summary>Lets go of a rendered buffer (a player that has handed it to the device); asked for again, it is rendered again.</summary>
    public void Forget(string name) => rendered.TryRemove(name, out _);

    /// <summary>Lets go of every rendered buffer (a player with no device to give them to).</summary>
    public void ForgetAll() => rendered.Clear();

    /// <summary>Renders everything not rendered yet, on all cores; for start-up. The music first: it takes longest.</summary>
    public void RenderAll() => Parallel.ForEach([.. music.Keys, .. sounds.Keys], name => TryGet(name, out _));

    private PcmBuffer Render(string name) =>
        music.TryGetValue(name, out var piece)
            ? MusicRenderer.Render(piece)
            : new PcmBuffer(SoundRenderer.RenderMono(sounds[name], Seeds.Of(name)), channels: 1, isLoop: false);

    private static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SoundDefinitionException(path, null, $"cannot be read: {e.Message}", e);
        }
    }
}
