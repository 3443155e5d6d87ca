namespace Tyranno.Engine.Tests;

public class SvgPathBoundsTests
{
    [Theory]
    [InlineData("M10 10 h20 v10 H5 Z", 5, 10, 30, 20)]
    [InlineData("m10 10 l10 5 l-20 5", 0, 10, 20, 20)]
    [InlineData("M0 0L10 10 20 0", 0, 0, 20, 10)] // repeated pairs after L are more lines
    [InlineData("M0 0 10 10", 0, 0, 10, 10)] // and after M too
    [InlineData("M10-5.5.5.5", 0.5, -5.5, 10, 0.5)] // numbers run together
    [InlineData("M0 0 Q10 20 20 0", 0, 0, 20, 10)]
    [InlineData("M0 0 Q10 20 20 0 T40 0", 0, -10, 40, 10)] // T mirrors the last control point
    [InlineData("M0 0 C0 10 10 10 10 0 S20 -10 20 0", 0, -7.5, 20, 7.5)]
    [InlineData("M0 0 c0 10 10 10 10 0 s10 -10 10 0", 0, -7.5, 20, 7.5)]
    [InlineData("M0 0 A10 10 0 0 1 20 0", 0, -10, 20, 0)] // sweep 1 bulges up on screen
    [InlineData("M0 0 a5 5 0 1 0 10 0", 0, 0, 10, 5)]
    [InlineData("M0 0 A1 1 0 0 1 20 0", 0, -10, 20, 0)] // radii too small grow to reach
    [InlineData("M0 0 a10 10 0 1 1 0 20 a10 10 0 1 1 0 -20", -10, 0, 10, 20)] // a full circle in two arcs, flags run together
    [InlineData("M0 0 a10 10 0 1120 0", 0, -10, 20, 0)]
    [InlineData("M0 0 A10 5 90 0 1 0 20", 0, 0, 5, 20)] // a turned ellipse
    public void BoundsFollowTheDrawnCurve(string d, float left, float top, float right, float bottom)
    {
        var bounds = new BoundsBuilder();
        SvgPathBounds.Add(d, Affine2.Identity, bounds);

        var r = bounds.Rect;
        Assert.Equal(left, r.X, 0.01f);
        Assert.Equal(top, r.Y, 0.01f);
        Assert.Equal(right, r.Right, 0.01f);
        Assert.Equal(bottom, r.Bottom, 0.01f);
    }

    [Theory]
    [InlineData("translate(10 20) scale(2)", 3, 4, 16, 28)]
    [InlineData("rotate(90 10 10)", 20, 10, 10, 20)]
    [InlineData("matrix(1 0 0 1 5 -5) translate(1,1)", 0, 0, 6, -4)]
    [InlineData("skewX(45)", 0, 10, 10, 10)]
    public void TransformListsApplyRightToLeft(string transform, float x, float y, float expectedX, float expectedY)
    {
        var p = SvgTransform.Parse(transform).Apply(new(x, y));
        Assert.Equal(expectedX, p.X, 0.001f);
        Assert.Equal(expectedY, p.Y, 0.001f);
    }
}
