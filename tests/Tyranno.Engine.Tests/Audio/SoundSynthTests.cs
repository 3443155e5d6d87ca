namespace Tyranno.Engine.Tests;

public class SoundSynthTests
{
    [Theory]
    [MemberData(nameof(AudioAssets.Sounds), MemberType = typeof(AudioAssets))]
    public void EverySoundRendersAudibleShortAndWithinFullScale(string name)
    {
        var synth = AudioAssets.Synth;
        Assert.True(synth.IsKnown(name));
        Assert.False(synth.IsMusic(name));

        var buffer = synth.Get(name);
        Assert.Equal(44100, buffer.SampleRate);
        Assert.Equal(1, buffer.Channels);
        Assert.False(buffer.IsLoop);
        Assert.InRange(buffer.DurationSeconds, 0.03, 4);
        AssertAudibleAndUnclipped(buffer);

        // faded at both ends, so starting and stopping never clicks
        Assert.InRange(Math.Abs(buffer.Samples[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(buffer.Samples[^1]), 0f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(AudioAssets.Music), MemberType = typeof(AudioAssets))]
    public void EveryMusicRendersAStereoLoopOfWholeBarsWithinFullScale(string name)
    {
        var synth = AudioAssets.Synth;
        Assert.True(synth.IsMusic(name));

        var buffer = synth.Get(name);
        Assert.Equal(2, buffer.Channels);
        Assert.True(buffer.IsLoop);
        Assert.InRange(buffer.DurationSeconds, 4, 180);
        AssertAudibleAndUnclipped(buffer);
    }

    [Theory]
    [InlineData("BGM2")] // the menus: a player may sit in the shop for minutes
    [InlineData("BGM1")] // the run
    public void TheMenuAndRunMusicLoopAMinuteOrMoreWithoutAShorterRepeat(string name)
    {
        var buffer = AudioAssets.Synth.Get(name);
        Assert.True(buffer.DurationSeconds >= 60, $"{name} loops every {buffer.DurationSeconds:0.0} s");

        // were the loop a shorter piece played over and over, shifting it by that many bars
        // would give the same sound back; every shift by whole bars must sound different
        var piece = SoundDefinitionReader.ReadMusic(File.ReadAllText(Path.Combine(AudioAssets.Folder, SoundSynth.MusicFileName)), "music.json")
            .Single(m => m.Name == name);
        var frames = buffer.FrameCount;
        var barFrames = frames / piece.Bars;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            mono[i] = buffer.Samples[2 * i] + buffer.Samples[(2 * i) + 1];
        }

        double energy = 0;
        foreach (var s in mono)
        {
            energy += s * s;
        }

        for (var bars = 1; bars < piece.Bars; bars++)
        {
            var shift = bars * barFrames;
            double difference = 0;
            for (var i = 0; i < frames; i += 3)
            {
                var d = mono[i] - mono[(i + shift) % frames];
                difference += d * d;
            }

            var relative = Math.Sqrt(difference * 3 / energy);
            Assert.True(relative > 0.5, $"{name} shifted by {bars} bars differs by only {relative:0.00} of itself");
        }
    }

    [Theory]
    [MemberData(nameof(AudioAssets.Music), MemberType = typeof(AudioAssets))]
    public void MusicLoopHasNoSeam(string name)
    {
        var buffer = AudioAssets.Synth.Get(name);
        var samples = buffer.Samples;
        var frames = buffer.FrameCount;
        for (var c = 0; c < 2; c++)
        {
            var steps = new float[frames - 1];
            for (var i = 0; i < frames - 1; i++)
            {
                steps[i] = Math.Abs(samples[((i + 1) * 2) + c] - samples[(i * 2) + c]);
            }

            Array.Sort(steps);
            var typical = steps[(int)(steps.Length * 0.99)];
            var seam = Math.Abs(samples[c] - samples[((frames - 1) * 2) + c]);
            Assert.True(seam <= typical, $"channel {c}: jump of {seam} across the loop point, typical step {typical}");
        }
    }

    [Fact]
    public void NoteRingingPastTheEndOfTheLoopCarriesOnAtItsStart()
    {
        // one bar at 120 bpm (2 s): a note on the last beat, held through it and released over half a second
        var synth = SoundSynth.FromJson("{}", """
            { "Tail": { "tempo": 120, "bars": 1, "voices": [ {
                "instrument": [ { "wave": "sine", "attack": 0.01, "release": 0.5 } ],
                "gate": 1, "notes": "r/2. A4/4" } ] } }
            """);
        var buffer = synth.Get("Tail");
        Assert.Equal(2 * 44100, buffer.FrameCount);

        // the first half second of the loop is the release of the note that started at 1.5 s
        var start = RmsOfFrames(buffer, 0, 11025);
        Assert.True(start > 0.05, $"the start of the loop is silent (rms {start}): the release was cut off");

        // and it dies away, so it really is the tail, with silence until the note comes again
        Assert.True(RmsOfFrames(buffer, 0, 4410) > 4 * RmsOfFrames(buffer, 17640, 22050));
        Assert.True(RmsOfFrames(buffer, 26460, 61740) < 0.001, "the middle of the loop should be quiet");
    }

    [Fact]
    public void RenderingIsCachedAndTheSameEveryTime()
    {
        var first = SoundSynth.LoadDirectory(AudioAssets.Folder);
        var second = SoundSynth.LoadDirectory(AudioAssets.Folder);
        first.RenderAll();

        Assert.Same(first.Get("Eat2"), first.Get("Eat2"));
        foreach (var name in (string[])["Eat2", "HongLong1", "BGM1"])
        {
            Assert.Equal(first.Get(name).Samples.ToArray(), second.Get(name).Samples.ToArray());
        }

        Assert.False(first.TryGet("NoSuchSound", out _));
    }

    [Fact]
    public void SixteenBitOutputIsLittleEndianAndClampedToFullScale()
    {
        var buffer = new PcmBuffer([1.5f, -1.5f, 0.5f, 0f], channels: 2, isLoop: false);
        Assert.Equal([short.MaxValue, -short.MaxValue, 16384, 0], buffer.ToPcm16());
        Assert.Equal([0xFF, 0x7F, 0x01, 0x80, 0x00, 0x40, 0x00, 0x00], buffer.ToPcm16Bytes());
        Assert.Equal(2, buffer.FrameCount);
    }

    /// <summary>
    /// The energy of the steps between samples over the energy of the samples (left channel):
    /// (2·sin(π f / rate))² for a sine of f Hz, about 0.016 at 880 Hz and 0.0003 at 110 Hz.
    /// </summary>
    private static double StepRatio(PcmBuffer buffer, int from, int to)
    {
        double all = 0;
        double steps = 0;
        for (var i = from + 1; i < to; i++)
        {
            var s = buffer.Samples[2 * i];
            var step = s - buffer.Samples[2 * (i - 1)];
            all += s * s;
            steps += step * step;
        }

        return steps / all;
    }

    private static void AssertAudibleAndUnclipped(PcmBuffer buffer)
    {
        foreach (var s in buffer.Samples)
        {
            Assert.False(float.IsNaN(s) || float.IsInfinity(s), "sample is not a number");
        }

        Assert.True(buffer.Peak <= 1f, $"clips: peak {buffer.Peak}");
        Assert.True(buffer.Peak >= 0.1f, $"barely audible: peak {buffer.Peak}");
        var rms = RmsOfFrames(buffer, 0, buffer.FrameCount);
        Assert.True(rms >= 0.01, $"barely audible: rms {rms}");
    }

    private static double RmsOfFrames(PcmBuffer buffer, int from, int to)
    {
        double sum = 0;
        var samples = buffer.Samples;
        for (var i = from * buffer.Channels; i < to * buffer.Channels; i++)
        {
            sum += samples[i] * samples[i];
        }

        return Math.Sqrt(sum / ((to - from) * buffer.Channels));
    }
}
