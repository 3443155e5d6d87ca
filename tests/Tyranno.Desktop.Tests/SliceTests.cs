namespace Tyranno.Desktop.Tests;

public class SliceTests
{
    [Theory]
    // a frame with room to stretch keeps its corners as drawn
    [InlineData(32, 256, 1000, 32, 32)]
    // a ribbon 110 px high, border 100, drawn 120 high: the halves scale and meet in the middle
    [InlineData(100, 110, 120, 55, 60)]
    // drawn smaller than its two borders: scaled down as a whole
    [InlineData(32, 128, 40, 64, 20)]
    public void SlicesAlongAnAxisLeaveNoGap(float border, int source, int target, int wantSource, int wantTarget)
    {
        var (s, t) = UiRenderer.SliceEdges(border, source, target);
        Assert.Equal((wantSource, wantTarget), (s, t));

        // the middle piece covers the rest on both sides, and nothing is left uncovered
        Assert.True(source - (2 * s) >= 0);
        Assert.True(target - (2 * t) >= 0);
        Assert.True(source - (2 * s) > 0 || target - (2 * t) <= 1);
    }
}
