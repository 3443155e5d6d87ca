using System.Runtime.CompilerServices;

namespace Tyranno.Engine;

/// <summary>
/// Renders one layer: oscillator, pitch slide and vibrato, ADSR envelope, tremolo and one-pole
/// filters, mono at 44100 Hz. The result is as long as the hold plus the release.
/// </summary>
internal static class LayerRenderer
{
    private const double Rate = PcmBuffer.StandardSampleRate;
    private const double TwoPi = 2 * Math.PI;

    /// <summary>Samples between updates of pitch, filters and tremolo (under a millisecond).</summary>
    private const int ControlBlock = 16;

    // runs once per sound at start-up, before tiered compilation would have optimized it
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(LayerDefinition layer, double freq, double holdSeconds, uint seed)
    {
        var holdN = Math.Max(1, (int)Math.Round(holdSeconds * Rate));
        var releaseN = (int)Math.Round(layer.Release * Rate);
        var n = holdN + releaseN;
        var output = new float[n];

        var attackN = layer.Attack * Rate;
        var decayN = layer.Decay * Rate;
        var sustain = layer.Sustain;
        double Held(double i) =>
            i < attackN ? i / attackN
            : i - attackN < decayN ? 1 - ((1 - sustain) * (i - attackN) / decayN)
            : sustain;
        var levelAtRelease = Held(holdN);

        var slideN = layer.Slide > 0 ? layer.Slide * Rate : n;
        var slideLog = layer.FreqEnd is { } end && freq > 0 ? Math.Log(end / freq) : 0;
        var lowLog = layer.LowpassEnd is { } lowEnd ? Math.Log(lowEnd / layer.Lowpass) : 0;
        var highLog = layer.HighpassEnd is { } highEnd ? Math.Log(highEnd / layer.Highpass) : 0;

        var noise = new NoiseSource(seed);
        double phase = 0, low = 0, high = 0;
        double dt = 0, lowStep = 0, highStep = 0, tremolo = 1;
        var dcOffset = (2 * layer.Duty) - 1;
        var white = false;
        for (var i = 0; i < n; i++)
        {
            if ((i & (ControlBlock - 1)) == 0)
            {
                // pitch, filter cut-offs and tremolo move slowly: work them out once per block
                var t = i / Rate;
                var f = slideLog == 0 ? freq : freq * Math.Exp(slideLog * Math.Min(i / slideN, 1));
                if (layer.VibratoDepth > 0)
                {
                    f *= Math.Pow(2, layer.VibratoDepth / 12 * Math.Sin(TwoPi * layer.VibratoRate * t));
                }

                white = f <= 0;
                dt = Math.Min(f / Rate, 0.5);
                var along = (double)i / n;
                lowStep = layer.Lowpass > 0 ? OnePole(lowLog == 0 ? layer.Lowpass : layer.Lowpass * Math.Exp(lowLog * along)) : 0;
                highStep = layer.Highpass > 0 ? OnePole(highLog == 0 ? layer.Highpass : layer.Highpass * Math.Exp(highLog * along)) : 0;
                tremolo = layer.TremoloDepth > 0
                    ? 1 - (layer.TremoloDepth * (0.5 - (0.5 * Math.Cos(TwoPi * layer.TremoloRate * t))))
                    : 1;
            }

            double x = layer.Wave switch
            {
                Waveform.Sine => Math.Sin(TwoPi * phase),
                Waveform.Square => (phase < layer.Duty ? 1 : -1) - dcOffset + Blep(phase, dt) - Blep(Wrap(phase - layer.Duty + 1), dt),
                Waveform.Triangle => (4 * Math.Abs(phase - 0.5)) - 1,
                Waveform.Saw => (2 * phase) - 1 - Blep(phase, dt),
                _ => noise.Sample(phase),
            };

            phase += dt;
            if (phase >= 1)
            {
                phase -= 1;
                noise.Step();
            }
            else if (white)
            {
                // white noise: a new value every sample
                noise.Step();
            }

            if (lowStep > 0)
            {
                low += lowStep * (x - low);
                x = low;
            }

            if (highStep > 0)
            {
                high += highStep * (x - high);
                x -= high;
            }

            double envelope;
            if (i < holdN)
            {
                envelope = Held(i);
            }
            else
            {
                var r = 1 - ((double)(i - holdN) / releaseN);
                envelope = levelAtRelease * r * r;
            }

            output[i] = (float)(x * envelope * tremolo * layer.Gain);
        }

        return output;
    }

    /// <summary>Share of the distance to the input a one-pole filter moves per sample.</summary>
    private static double OnePole(double cutoff) => 1 - Math.Exp(-TwoPi * Math.Min(cutoff, Rate / 2) / Rate);

    private static double Wrap(double p) => p >= 1 ? p - 1 : p;

    /// <summary>Rounds off the jump of a saw or square edge so high notes do not alias into hiss.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }

    /// <summary>
    /// Noise that changes value once per period of the layer's frequency, gliding between values:
    /// low frequencies give a rumble, high ones a crunch. Seeded, so a sound renders the same
    /// every time.
    /// </summary>
    private struct NoiseSource
    {
        private uint state;
        private double from;
        private double to;

        public NoiseSource(uint seed)
        {
            state = seed == 0 ? 0x9E3779B9u : seed;
            from = Next();
            to = Next();
        }

        public readonly double Sample(double phase) => from + ((to - from) * phase);

        public void Step()
        {
            from = to;
            to = Next();
        }

        private double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state * (2.0 / uint.MaxValue)) - 1;
        }
    }
}
