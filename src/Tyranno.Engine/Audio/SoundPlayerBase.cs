namespace Tyranno.Engine;

/// <summary>
/// What every sound player shares: clamped volumes, the check of names against what exists
/// (one warning per unknown name, however often it is played), the current music, and a guard
/// that turns a failing device into silence. A device or a recorder only implements the hooks.
/// </summary>
public abstract class SoundPlayerBase : ISoundPlayer
{
    private readonly HashSet<string>? known;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly HashSet<string> failures = new(StringComparer.Ordinal);
    private float musicVolume = 1;
    private float voiceVolume = 1;
    private float soundVolume = 1;

    /// <param name="knownNames">The names that can be played; null accepts every name.</param>
    protected SoundPlayerBase(IEnumerable<string>? knownNames)
    {
        known = knownNames is null ? null : new HashSet<string>(knownNames, StringComparer.Ordinal);
    }

    /// <summary>Raised after any of the three volumes changes, so the host can keep them between sessions.</summary>
    public event Action? VolumesChanged;

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            if (Change(ref musicVolume, value))
            {
                Guard(() => OnMusicVolumeChanged(musicVolume));
                VolumesChanged?.Invoke();
            }
        }
    }

    public float VoiceVolume
    {
        get => voiceVolume;
        set
        {
            if (Change(ref voiceVolume, value))
            {
                VolumesChanged?.Invoke();
            }
        }
    }

    public float SoundVolume
    {
        get => soundVolume;
        set
        {
            if (Change(ref soundVolume, value))
            {
                VolumesChanged?.Invoke();
            }
        }
    }

    public string? CurrentMusic { get; private set; }

    public bool IsMusicLooping { get; private set; }

    public bool IsKnown(string name) => name is not null && (known is null || known.Contains(name));

    public void PlaySound(string name, float volumeScale = 1)
    {
        if (!Check(name))
        {
            return;
        }

        var volume = Clamp01(NonNegative(volumeScale) * soundVolume);

        // the guard written out here: a closure over the arguments would be made on every sound
        try
        {
            OnPlaySound(name, volumeScale, volume);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failed(e);
        }
    }

    public void PlayMusic(string name, bool loop = true)
    {
        if (!Check(name))
        {
            return;
        }

        // the same piece asked for again (a menu opened twice) plays on rather than jumping back
        var continues = CurrentMusic == name && IsMusicLooping && loop;
        CurrentMusic = name;
        IsMusicLooping = loop;
        Guard(() => OnPlayMusic(name, loop, musicVolume, continues));
    }

    public void StopMusic()
    {
        var stopped = CurrentMusic;
        CurrentMusic = null;
        IsMusicLooping = false;
        Guard(() => OnStopMusic(stopped));
    }

    public void StopAllSound() => Guard(OnStopAllSound);

    public void StopVoice() => Guard(OnStopVoice);

    /// <summary>
    /// A device tells the player that non-looping music has played to its end, so the next
    /// request for the same piece starts it again.
    /// </summary>
    protected void MusicEnded(string name)
    {
        if (CurrentMusic == name)
        {
            CurrentMusic = null;
            IsMusicLooping = false;
        }
    }

    /// <param name="volumeScale">As the game asked.</param>
    /// <param name="volume">What to play it at: the scale times the sound volume, 0..1.</param>
    protected abstract void OnPlaySound(string name, float volumeScale, float volume);

    /// <param name="continues">The same looping piece is already playing: keep it going.</param>
    protected abstract void OnPlayMusic(string name, bool loop, float volume, bool continues);

    /// <param name="name">The music that was playing, or null.</param>
    protected abstract void OnStopMusic(string? name);

    protected abstract void OnStopAllSound();

    protected abstract void OnStopVoice();

    protected virtual void OnMusicVolumeChanged(float volume)
    {
    }

    private bool Check(string name)
    {
        if (IsKnown(name))
        {
            return true;
        }

        var shown = name ?? "(null)";
        if (warned.Add(shown))
        {
            Log.Warning($"Sound \"{shown}\" does not exist; it is not played");
        }

        return false;
    }

    /// <summary>Sound is never worth a crash: a device fault is logged once and the game goes on.</summary>
    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        if (failures.Add($"{e.GetType().Name}: {e.Message}"))
        {
            Log.Error($"Sound device failed, going on without that sound: {e.GetType().Name}: {e.Message}");
        }
    }

    private static bool Change(ref float field, float value)
    {
        var clamped = Clamp01(value);
        if (clamped == field)
        {
            return false;
        }

        field = clamped;
        return true;
    }

    private static float Clamp01(float value) => MathF.Min(NonNegative(value), 1);

    /// <summary>NaN and negatives are silence; a scale above 1 is allowed (the result is clamped).</summary>
    private static float NonNegative(float value) => float.IsNaN(value) || value <= 0 ? 0 : value;
}
