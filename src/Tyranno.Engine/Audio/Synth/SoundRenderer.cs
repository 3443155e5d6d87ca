namespace Tyranno.Engine;

/// <summary>Mixes the layers of a sound effect into one mono buffer.</summary>
internal static class SoundRenderer
{
    private const double Rate = PcmBuffer.StandardSampleRate;

    // a sound that starts or stops on a non-zero sample clicks; these ramps are too short to hear
    private const double FadeInSeconds = 0.002;
    private const double FadeOutSeconds = 0.005;

    public static float[] RenderMono(SoundDefinition sound, uint seed)
    {
        var rendered = new List<(int Start, float[] Samples)>();
        var total = 0;
        for (var i = 0; i < sound.Layers.Count; i++)
        {
            var layer = sound.Layers[i];
            var start = (int)Math.Round(layer.Start * Rate);
            var samples = LayerRenderer.Render(layer, layer.Freq, layer.Length, Seeds.Mix(seed, (uint)i));
            rendered.Add((start, samples));
            total = Math.Max(total, start + samples.Length);
        }

        var mix = new float[total];
        foreach (var (start, samples) in rendered)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                mix[start + i] += samples[i];
            }
        }

        var gain = (float)sound.Gain;
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] *= gain;
        }

        Fade(mix);
        return mix;
    }

    private static void Fade(float[] mix)
    {
        var fadeIn = Math.Min((int)(FadeInSeconds * Rate), mix.Length / 2);
        for (var i = 0; i < fadeIn; i++)
        {
            mix[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min((int)(FadeOutSeconds * Rate), mix.Length / 2);
        for (var i = 0; i < fadeOut; i++)
        {
            mix[mix.Length - 1 - i] *= (float)i / fadeOut;
        }
    }
}

/// <summary>Stable seeds from names, so noise is the same from run to run and machine to machine.</summary>
internal static class Seeds
{
    public static uint Of(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }

    public static uint Mix(uint seed, uint index) => (seed ^ ((index + 1) * 0x9E3779B9u)) * 0x85EBCA6Bu;
}
