namespace Tyranno.Engine;

/// <summary>
/// Renders one layer: oscillator, pitch slide and vibrato, ADSR envelope, tremolo and one-pole
/// filters, mono at 44100 Hz. The result is as long as the hold plus the release.
/// </summary>
internal static class LayerRenderer
{
    private const double Rate = PcmBuffer.StandardSampleRate;
    private const double TwoPi = 2 * Math.PI;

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
        var dcOffset = (2 * layer.Duty) - 1;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var f = slideLog == 0 ? freq : freq * Math.Exp(slideLog * Math.Min(i / slideN, 1));
            if (layer.VibratoDepth > 0)
            {
                f *= Math.Pow(2, layer.VibratoDepth / 12 * Math.Sin(TwoPi * layer.VibratoRate * t));
            }

            var dt = Math.Min(f / Rate, 0.5);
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
            else if (f <= 0)
            {
                // white noise: a new value every sample
                noise.Step();
            }

            var along = (double)i / n;
            if (layer.Lowpass > 0)
            {
                var cutoff = lowLog == 0 ? layer.Lowpass : layer.Lowpass * Math.Exp(lowLog * along);
                low += OnePole(cutoff) * (x - low);
                x = low;
            }

            if (layer.Highpass > 0)
            {
                var cutoff = highLog == 0 ? layer.Highpass : layer.Highpass * Math.Exp(highLog * along);
                high += OnePole(cutoff) * (x - high);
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

            if (layer.TremoloDepth > 0)
            {
                envelope *= 1 - (layer.TremoloDepth * (0.5 - (0.5 * Math.Cos(TwoPi * layer.TremoloRate * t))));
            }

            output[i] = (float)(x * envelope * layer.Gain);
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
