namespace Tyranno.Engine;

internal enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>
/// One oscillator with its envelope, pitch movement and filters. In a sound effect the pitch is
/// <see cref="Freq"/> in Hz and the layer is held for <see cref="Length"/> seconds; in a music
/// instrument the note gives both, and <see cref="Ratio"/> and <see cref="Detune"/> shift it.
/// </summary>
internal sealed class LayerDefinition
{
    public Waveform Wave { get; init; }

    public double Freq { get; init; }

    /// <summary>Where the pitch slides to (Hz); null holds the pitch.</summary>
    public double? FreqEnd { get; init; }

    /// <summary>Seconds the slide takes; 0 spreads it over the whole layer.</summary>
    public double Slide { get; init; }

    public double Ratio { get; init; } = 1;

    /// <summary>Cents; two slightly detuned layers make a fuller tone.</summary>
    public double Detune { get; init; }

    /// <summary>Pulse width of the square wave.</summary>
    public double Duty { get; init; } = 0.5;

    /// <summary>Seconds after the start of the sound (or note) that the layer begins.</summary>
    public double Start { get; init; }

    /// <summary>Seconds the layer is held before its release begins.</summary>
    public double Length { get; init; }

    public double Attack { get; init; } = 0.002;

    public double Decay { get; init; }

    public double Sustain { get; init; } = 1;

    public double Release { get; init; } = 0.02;

    public double Gain { get; init; } = 1;

    /// <summary>One-pole low-pass cut-off in Hz, 0 for none; sweeps to <see cref="LowpassEnd"/>.</summary>
    public double Lowpass { get; init; }

    public double? LowpassEnd { get; init; }

    public double Highpass { get; init; }

    public double? HighpassEnd { get; init; }

    public double VibratoRate { get; init; }

    /// <summary>Semitones either way.</summary>
    public double VibratoDepth { get; init; }

    public double TremoloRate { get; init; }

    /// <summary>0..1: how far the tremolo dips the level.</summary>
    public double TremoloDepth { get; init; }
}

internal sealed class SoundDefinition
{
    public required string Name { get; init; }

    public double Gain { get; init; } = 1;

    public required IReadOnlyList<LayerDefinition> Layers { get; init; }
}

/// <summary>A note or drum hit of a pattern; ticks are 1/48 of a beat (a beat is a quarter note).</summary>
internal sealed record PatternNote(int Tick, int Ticks, IReadOnlyList<int> Pitches, IReadOnlyList<string> Hits);

internal sealed class VoiceDefinition
{
    public required string Name { get; init; }

    /// <summary>Layers each note is played with; null for a drum voice.</summary>
    public IReadOnlyList<LayerDefinition>? Instrument { get; init; }

    /// <summary>Drum sounds by the token that plays them; null for a pitched voice.</summary>
    public IReadOnlyDictionary<string, SoundDefinition>? Kit { get; init; }

    /// <summary>Share of each note's length that it is held (the release comes after).</summary>
    public double Gate { get; init; } = 0.9;

    /// <summary>-1 left .. 1 right.</summary>
    public double Pan { get; init; }

    public double Gain { get; init; } = 1;

    public required IReadOnlyList<PatternNote> Pattern { get; init; }

    /// <summary>Length of the pattern; it repeats to fill the loop.</summary>
    public required int PatternTicks { get; init; }
}

internal sealed class EchoDefinition
{
    /// <summary>Delay in beats, so echoes land on the groove.</summary>
    public double Beats { get; init; } = 0.75;

    public double Feedback { get; init; } = 0.3;

    public double Mix { get; init; } = 0.25;

    /// <summary>Low-pass in the feedback path, so each echo is duller than the last.</summary>
    public double Damping { get; init; } = 3000;
}

internal sealed class MusicDefinition
{
    public const int TicksPerBeat = 48;

    public required string Name { get; init; }

    public double Tempo { get; init; }

    public int BeatsPerBar { get; init; } = 4;

    public int Bars { get; init; }

    public double Gain { get; init; } = 1;

    public EchoDefinition? Echo { get; init; }

    public required IReadOnlyList<VoiceDefinition> Voices { get; init; }

    public int LoopTicks => Bars * BeatsPerBar * TicksPerBeat;
}
