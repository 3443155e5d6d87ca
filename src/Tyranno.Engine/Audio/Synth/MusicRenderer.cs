using System.Runtime.CompilerServices;

namespace Tyranno.Engine;

/// <summary>
/// Renders a piece of music into a stereo loop of exactly its bars. Nothing is cut at the loop
/// point: a note that rings past the end, and every echo, carries on from the start of the
/// buffer, so playing the buffer round and round sounds like the piece going on.
/// </summary>
internal static class MusicRenderer
{
    private const double Rate = PcmBuffer.StandardSampleRate;

    public static PcmBuffer Render(MusicDefinition music)
    {
        var samplesPerTick = Rate * 60 / (music.Tempo * MusicDefinition.TicksPerBeat);
        var length = (int)Math.Round(music.LoopTicks * samplesPerTick);
        var left = new float[length];
        var right = new float[length];
        var seed = Seeds.Of(music.Name);

        for (var v = 0; v < music.Voices.Count; v++)
        {
            RenderVoice(music.Voices[v], Seeds.Mix(seed, (uint)v), music.LoopTicks, samplesPerTick, left, right);
        }

        if (music.Echo is { } echo)
        {
            var delay = Math.Max(1, (int)Math.Round(echo.Beats * MusicDefinition.TicksPerBeat * samplesPerTick));
            Echo(left, delay, echo);
            Echo(right, delay, echo);
        }

        var gain = (float)music.Gain;
        var interleaved = new float[length * 2];
        for (var i = 0; i < length; i++)
        {
            interleaved[2 * i] = left[i] * gain;
            interleaved[(2 * i) + 1] = right[i] * gain;
        }

        return new PcmBuffer(interleaved, channels: 2, isLoop: true);
    }

    private static void RenderVoice(VoiceDefinition voice, uint seed, int loopTicks, double samplesPerTick, float[] left, float[] right)
    {
        // equal-power pan
        var angle = (voice.Pan + 1) * Math.PI / 4;
        var toLeft = (float)(Math.Cos(angle) * voice.Gain);
        var toRight = (float)(Math.Sin(angle) * voice.Gain);

        // a tune repeats its notes; each pitch and length is rendered once
        var notes = new Dictionary<(int Pitch, int Ticks), float[]>();
        var hits = new Dictionary<string, float[]>(StringComparer.Ordinal);
        var repeats = loopTicks / voice.PatternTicks;
        for (var r = 0; r < repeats; r++)
        {
            foreach (var note in voice.Pattern)
            {
                var onset = (int)Math.Round(((r * voice.PatternTicks) + note.Tick) * samplesPerTick);
                foreach (var pitch in note.Pitches)
                {
                    if (!notes.TryGetValue((pitch, note.Ticks), out var samples))
                    {
                        var hold = note.Ticks * samplesPerTick * voice.Gate / Rate;
                        samples = RenderNote(voice.Instrument!, NoteText.Frequency(pitch), hold, Seeds.Mix(seed, (uint)pitch));
                        notes[(pitch, note.Ticks)] = samples;
                    }

                    AddWrapped(samples, onset, toLeft, toRight, left, right);
                }

                foreach (var hit in note.Hits)
                {
                    if (!hits.TryGetValue(hit, out var samples))
                    {
                        samples = SoundRenderer.RenderMono(voice.Kit![hit], Seeds.Mix(seed, Seeds.Of(hit)));
                        hits[hit] = samples;
                    }

                    AddWrapped(samples, onset, toLeft, toRight, left, right);
                }
            }
        }
    }

    private static float[] RenderNote(IReadOnlyList<LayerDefinition> instrument, double freq, double holdSeconds, uint seed)
    {
        var parts = new List<(int Start, float[] Samples)>();
        var total = 0;
        for (var i = 0; i < instrument.Count; i++)
        {
            var layer = instrument[i];
            var pitch = freq * layer.Ratio * Math.Pow(2, layer.Detune / 1200);
            var start = (int)Math.Round(layer.Start * Rate);
            var samples = LayerRenderer.Render(layer, pitch, holdSeconds, Seeds.Mix(seed, (uint)i));
            parts.Add((start, samples));
            total = Math.Max(total, start + samples.Length);
        }

        var mix = new float[total];
        foreach (var (start, samples) in parts)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                mix[start + i] += samples[i];
            }
        }

        return mix;
    }

    // runs once per sound at start-up, before tiered compilation would have optimized it
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddWrapped(float[] samples, int onset, float toLeft, float toRight, float[] left, float[] right)
    {
        var length = left.Length;
        var at = onset % length;
        foreach (var s in samples)
        {
            left[at] += s * toLeft;
            right[at] += s * toRight;
            if (++at == length)
            {
                at = 0;
            }
        }
    }

    /// <summary>
    /// A feedback delay run over the loop twice: the first pass fills the delay line with what
    /// rings over from the end, the second writes the echoes, so they wrap round like the notes.
    /// </summary>
    // runs once per sound at start-up, before tiered compilation would have optimized it
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Echo(float[] channel, int delay, EchoDefinition echo)
    {
        var line = new float[delay];
        var wet = new float[channel.Length];
        var damp = 1 - Math.Exp(-2 * Math.PI * echo.Damping / Rate);
        double dull = 0;
        var at = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < channel.Length; i++)
            {
                var delayed = line[at];
                dull += damp * (delayed - dull);
                if (pass == 1)
                {
                    wet[i] = (float)dull;
                }

                line[at] = (float)(channel[i] + (dull * echo.Feedback));
                if (++at == delay)
                {
                    at = 0;
                }
            }
        }

        var mix = (float)echo.Mix;
        for (var i = 0; i < channel.Length; i++)
        {
            channel[i] += wet[i] * mix;
        }
    }
}
