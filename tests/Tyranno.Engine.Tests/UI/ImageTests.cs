/*
 * Checks the geometry an Image reports for drawing: its clamped fill, the visible part of a bar,
 * the radial sweep and the aspect-fitted rectangle. Each test builds one image through Element,
 * sets properties and reads the results back without stepping a frame. The expected numbers rely
 * on screen y and texture v both growing upwards.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.UI;

public class ImageTests : UiTest
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)] // a cooldown over a zero full time
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountStaysBetweenEmptyAndFull(float value, float expected)
    {
        var image = Element("bar", Canvas.Transform, 0, 0, 10, 10).GameObject.GetComponent<Image>()!;
        image.FillAmount = value;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The bar is 200 by 100 at (100, 50) and a quarter full. From the right it is 50 wide and
    /// starts at 100 + 200 - 50 = 250; from the top it is 25 high and starts at 50 + 100 - 25 =
    /// 125.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100, 50, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 250, 50, 50, 100, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100, 50, 200, 25, 0, 0, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100, 125, 200, 25, 0, 0.75f, 1, 1)]
    public void ABarFillShowsThePartFromItsOrigin(
        FillMethod method, int origin, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var image = Element("bar", Canvas.Transform, 100, 50, 200, 100).GameObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var (screen, uvMin, uvMax) = image.GetVisiblePart();
        Assert.Equal(new Rect(x, y, w, h), screen);
        Assert.Equal(new Vector2(u0, v0), uvMin);
        Assert.Equal(new Vector2(u1, v1), uvMax);
    }

    [Fact]
    public void ARadialFillSweepsFromItsOriginAndPreserveAspectFitsTheSprite()
    {
        var image = Element("mask", Canvas.Transform, 0, 0, 200, 100).GameObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.RadialTop;
        image.FillAmount = 0.25f;
        // Start angle and signed sweep in degrees: 90 is the top, a quarter of 360 is 90, and
        // clockwise is negative.
        Assert.Equal((90f, -90f), image.GetRadialSweep());
        image.FillClockwise = false;
        Assert.Equal((90f, 90f), image.GetRadialSweep());

        image.Sprite = new Sprite("icon", new Vector2(1, 1), new Vector2(0.5f, 0.5f));
        image.PreserveAspect = true;
        Assert.Equal(new Rect(0, 0, 100, 100), image.GetDrawRect()); // fitted towards the pivot
        // Centring the pivot at (100, 50) leaves the element's own rectangle unmoved, so the spare
        // 100 px now splits into 50 on either side.
        image.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(100, 50);
        Assert.Equal(new Rect(50, 0, 100, 100), image.GetDrawRect());
        image.SetNativeSize();
        Assert.Equal(new Vector2(100, 100), image.RectTransform!.SizeDelta);
    }
}
