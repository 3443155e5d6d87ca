/*
 * Checks the parser that turns note text into timed tokens, and the conversion from pitch names to
 * MIDI numbers and frequencies. Time is counted in whole ticks, 48 to a beat, so lengths can be
 * compared exactly.
 */
namespace Tyranno.Engine.Tests;

public class NoteTextTests
{
    /// <summary>
    /// A token without a length takes the one before it, and the first defaults to a quarter, 48
    /// ticks. A dot adds half: "A4/4." is 48 + 24 = 72.
    /// </summary>
    [Theory]
    // text, the ticks of each token (48 a beat), total beats
    [InlineData("C5/8 E5 G5/4", new[] { 24, 24, 48 }, 2.0)]
    [InlineData("A4/4. B4/8 C5/2", new[] { 72, 24, 96 }, 4.0)]
    [InlineData("C4", new[] { 48 }, 1.0)]
    [InlineData("C4+E4+G4/1 | r/2 C4/16 D4 E4 F4 G4/4 |", new[] { 192, 96, 12, 12, 12, 12, 48 }, 8.0)]
    [InlineData("k+h/16. s/32", new[] { 18, 6 }, 0.5)]
    public void LengthsCarryOverAndAddUp(string text, int[] ticks, double beats)
    {
        var tokens = NoteText.Parse(text, barTicks: 4 * 48, out var total);
        Assert.Equal(ticks, tokens.Select(t => t.Ticks));
        Assert.Equal(beats * 48, total);

        // each token starts where the one before ended
        var at = 0;
        foreach (var token in tokens)
        {
            Assert.Equal(at, token.Tick);
            at += token.Ticks;
        }
    }

    [Fact]
    public void ChordsAndRestsKeepTheirParts()
    {
        var tokens = NoteText.Parse("C4+E4/2 r", barTicks: 192, out _);
        Assert.Equal(["C4", "E4"], tokens[0].Parts);
        Assert.Empty(tokens[1].Parts);
        Assert.Equal(96, tokens[1].Ticks);
    }

    /// <summary>
    /// Octave 4 starts at 60, so A4 is 60 + 9 = 69 and Bb1 is 24 + 10 = 34.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("Bb1", 34)]
    [InlineData("B3", 59)]
    [InlineData("C0", 12)]
    public void PitchesAreMidiNumbers(string pitch, int midi)
    {
        Assert.Equal(midi, NoteText.ParsePitch(pitch));
    }

    [Fact]
    public void A4IsConcertPitch()
    {
        Assert.Equal(440, NoteText.Frequency(69), 6);
        // Nine semitones below A4: 440 * 2^(-9/12) is about 261.6256, compared to three decimals.
        Assert.Equal(261.6256, NoteText.Frequency(60), 3);
    }

    /// <summary>
    /// The row with a bar line fails because its first bar holds 48 ticks instead of 192.
    /// </summary>
    [Theory]
    [InlineData("C4+/4")]
    [InlineData("r+C4/4")]
    [InlineData("/4")]
    [InlineData("C4/4 | E4/4")]
    [InlineData("C4/64")]
    [InlineData("")]
    public void MalformedTextIsRefused(string text)
    {
        Assert.Throws<FormatException>(() => NoteText.Parse(text, barTicks: 192, out _));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("Cx4")]
    public void MalformedPitchIsRefused(string pitch)
    {
        Assert.Throws<FormatException>(() => NoteText.ParsePitch(pitch));
    }
}
