using Microsoft.Xna.Framework.Audio;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// Plays the synthesized sounds through MonoGame's audio device. Buffers are rendered in the
/// background at start and turned into sound effects once rendered (<see cref="PrepareEffects"/>,
/// on the window's thread), or on first use if that comes sooner. A sound that has played out
/// is played again from its instance, so a busy run makes no new instance per bite. A piece of
/// music asked for before its (minute-long) buffer is rendered starts once it is, rather than
/// holding up the frame. Without a sound device the game goes silent with one log line; nothing
/// throws.
/// </summary>
public sealed class MonoGameSoundPlayer : SoundPlayerBase, IDisposable
{
    private readonly SoundSynth synth;
    private readonly Dictionary<string, SoundEffect> effects = new(StringComparer.Ordinal);
    private readonly List<(SoundEffect Effect, SoundEffectInstance Instance)> playing = [];
    private readonly Task rendering;
    private SoundEffectInstance? music;
    private (string Name, bool Loop)? waitingMusic;
    private bool silent;
    private bool prepared;

    public MonoGameSoundPlayer(SoundSynth synth)
        : base(synth.Names)
    {
        this.synth = synth;
        rendering = Task.Run(() =>
        {
            try
            {
                synth.RenderAll();
            }
            catch (Exception ex)
            {
                Log.Error($"Rendering the game's sounds failed: {ex.Message}");
            }
        });
    }

    public bool IsSilent => silent;

    /// <summary>
    /// Once the background rendering is done, turns every short sound into its effect (called each
    /// frame; does the work once), so that a sound's first play in a run makes no buffer.
    /// </summary>
    public void PrepareEffects()
    {
        if (waitingMusic is { } wanted && (synth.IsRendered(wanted.Name) || rendering.IsCompleted))
        {
            waitingMusic = null;
            StartMusic(wanted.Name, wanted.Loop, MusicVolume);
        }

        if (prepared || !rendering.IsCompleted)
        {
            return;
        }

        // the sounds only: a piece of music is made once, when it starts
        prepared = true;
        foreach (var name in synth.SoundNames)
        {
            EffectFor(name);
        }

        if (silent)
        {
            // no device will ever take them
            synth.ForgetAll();
        }
    }

    private SoundEffect? EffectFor(string name)
    {
        if (silent)
        {
            return null;
        }

        if (effects.TryGetValue(name, out var effect))
        {
            return effect;
        }

        if (!synth.TryGet(name, out var pcm))
        {
            return null;
        }

        try
        {
            effect = new SoundEffect(pcm.ToPcm16Bytes(), pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            silent = true;
            Log.Warning($"No sound device could be opened ({ex.GetType().Name}: {ex.Message}); the game runs silent.");
            return null;
        }

        // the device has the samples now: the rendered buffer is not kept twice
        effects[name] = effect;
        synth.Forget(name);
        return effect;
    }

    protected override void OnPlaySound(string name, float volumeScale, float volume)
    {
        var effect = EffectFor(name);
        if (effect == null || volume <= 0)
        {
            return;
        }

        var instance = Played(effect);
        if (instance == null)
        {
            Sweep();
            instance = effect.CreateInstance();
            playing.Add((effect, instance));
        }

        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Play();
    }

    /// <summary>An instance of <paramref name="effect"/> that has played out, to play again.</summary>
    private SoundEffectInstance? Played(SoundEffect effect)
    {
        foreach (var (e, instance) in playing)
        {
            if (ReferenceEquals(e, effect) && instance.State == SoundState.Stopped)
            {
                return instance;
            }
        }

        return null;
    }

    protected override void OnPlayMusic(string name, bool loop, float volume, bool continues)
    {
        if (continues && music != null)
        {
            music.Volume = volume;
            return;
        }

        StopMusicInstance();
        waitingMusic = null;
        if (!effects.ContainsKey(name) && !synth.IsRendered(name) && !rendering.IsCompleted)
        {
            waitingMusic = (name, loop);
            return;
        }

        StartMusic(name, loop, volume);
    }

    private void StartMusic(string name, bool loop, float volume)
    {
        var effect = EffectFor(name);
        if (effect == null)
        {
            return;
        }

        music = effect.CreateInstance();
        music.IsLooped = loop;
        music.Volume = Math.Clamp(volume, 0f, 1f);
        music.Play();
    }

    protected override void OnMusicVolumeChanged(float volume)
    {
        if (music != null)
        {
            music.Volume = volume;
        }
    }

    protected override void OnStopMusic(string? name)
    {
        waitingMusic = null;
        StopMusicInstance();
    }

    protected override void OnStopAllSound()
    {
        foreach (var (_, i) in playing)
        {
            i.Stop();
            i.Dispose();
        }

        playing.Clear();
    }

    // the game's voice lines are ordinary sounds here
    protected override void OnStopVoice() => OnStopAllSound();

    private void StopMusicInstance()
    {
        if (music != null)
        {
            music.Stop();
            music.Dispose();
            music = null;
        }
    }

    private void Sweep()
    {
        if (playing.Count < 24)
        {
            return;
        }

        for (var i = playing.Count - 1; i >= 0; i--)
        {
            if (playing[i].Instance.State == SoundState.Stopped)
            {
                playing[i].Instance.Dispose();
                playing.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        OnStopAllSound();
        StopMusicInstance();
        foreach (var e in effects.Values)
        {
            e.Dispose();
        }

        effects.Clear();
    }
}
