namespace Tyranno.Engine;

/// <summary>
/// Rendered audio: interleaved float samples in [-1, 1] at 44100 Hz, mono or stereo. Music
/// buffers are loops: the last sample runs straight into the first.
/// </summary>
public sealed class PcmBuffer
{
    public const int StandardSampleRate = 44100;

    private readonly float[] samples;

    internal PcmBuffer(float[] samples, int channels, bool isLoop)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        }

        this.samples = samples;
        Channels = channels;
        IsLoop = isLoop;
    }

    public int SampleRate => StandardSampleRate;

    /// <summary>1 for mono, 2 for interleaved stereo (left first).</summary>
    public int Channels { get; }

    /// <summary>True for music: play it round and round and no seam is heard.</summary>
    public bool IsLoop { get; }

    /// <summary>Interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    public double DurationSeconds => (double)FrameCount / SampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            return peak;
        }
    }

    /// <summary>Signed 16-bit samples, interleaved, clamped to full scale.</summary>
    public short[] ToPcm16()
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            result[i] = ToShort(samples[i]);
        }

        return result;
    }

    /// <summary>
    /// Little-endian signed 16-bit bytes, the layout a sound device takes for a sound effect or a
    /// streamed buffer.
    /// </summary>
    public byte[] ToPcm16Bytes()
    {
        var result = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = ToShort(samples[i]);
            result[2 * i] = (byte)s;
            result[(2 * i) + 1] = (byte)(s >> 8);
        }

        return result;
    }

    private static short ToShort(float sample)
    {
        var scaled = MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
        return (short)scaled;
    }
}
