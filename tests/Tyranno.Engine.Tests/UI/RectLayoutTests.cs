/*
 * Checks how RectTransform turns anchors, pivot, size delta and offsets into screen rectangles,
 * and how scale, tweens, group alpha and canvas order act on the result. Elements are placed under
 * the 1920 by 1080 canvas from UiTest, and the expected numbers can be worked out by hand from
 * that size. Layout is read straight back after a change; the host is advanced only where a tween
 * has to run. Rectangles have their origin at the bottom left.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.UI;

public class RectLayoutTests : UiTest
{
    [Theory]
    // point anchors in the middle, centred pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 860, 490, 200, 100)]
    // bottom-left corner, offset up and right
    [InlineData(0, 0, 0, 0, 0, 0, 200, 100, 10, 20, 10, 20, 200, 100)]
    // top-right corner with its pivot there, offset inwards
    [InlineData(1, 1, 1, 1, 1, 1, 200, 100, -10, -20, 1710, 960, 200, 100)]
    // stretched both ways, inset by the negative size delta
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, -40, -20, 0, 0, 20, 10, 1880, 1060)]
    // a bar stretched along the bottom edge
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 100, 0, 30, 0, 30, 1920, 100)]
    // stretched with the pivot at the corner: the whole shrink goes to the far side
    [InlineData(0, 0, 1, 1, 0, 0, -100, -100, 0, 0, 0, 0, 1820, 980)]
    // stretched vertically on the right edge, pivot right
    [InlineData(1, 0, 1, 1, 1, 0.5f, 300, 0, -50, 0, 1570, 0, 300, 1080)]
    public void AnchorsPivotAndSizePlaceTheElementOnScreen(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float w, float h)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>("e", Canvas.Transform).Transform;
        // The size is the anchor span plus the size delta, and the pivot is the point being
        // placed. For the row with anchors 0 to 1 and delta (-40, -20), the width is 1920 - 40 =
        // 1880 and the centred pivot puts the left edge at 960 - 940 = 20.
        rt.Set(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY), new Vector2(sizeX, sizeY), new Vector2(posX, posY));

        AssertRect(new Rect(x, y, w, h), rt.GetScreenRect());
        Assert.Equal(new Vector2(w, h), rt.Rect.Size);
        // The local rectangle is measured from the pivot: 300 by 1080 with pivot (1, 0.5) starts
        // at (-300, -540).
        Assert.Equal(new Vector2(-pivotX * w, -pivotY * h), rt.Rect.Min);
    }

    [Fact]
    public void NestedElementsLayOutInTheirParentAndInheritItsScale()
    {
        var panel = Element("panel", Canvas.Transform, 100, 100, 400, 200);
        var inset = (RectTransform)GameObject.Create<RectTransform>("inset", panel).Transform;
        inset.Stretch();
        inset.OffsetMin = new Vector2(10, 20);
        inset.OffsetMax = new Vector2(-30, -40);
        var badge = (RectTransform)GameObject.Create<RectTransform>("badge", inset).Transform;
        // Anchor and pivot are both the top-right corner. The inset ends at (470, 260) on screen,
        // so the 50 px badge starts at (420, 210).
        badge.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(50, 50), Vector2.Zero);

        AssertRect(new Rect(110, 120, 360, 140), inset.GetScreenRect());
        AssertRect(new Rect(420, 210, 50, 50), badge.GetScreenRect());

        // resizing the parent carries the anchored children along
        panel.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 600);
        AssertRect(new Rect(620, 210, 50, 50), badge.GetScreenRect());

        // scaling the panel about its bottom-left pivot scales everything inside
        panel.LocalScale = new Vector3(2, 2, 1);
        // Before scaling, the badge was (520, 110) away from the panel's corner. Doubling gives
        // (1040, 220), and its size doubles too.
        AssertRect(new Rect(100 + 1040, 100 + 220, 100, 100), badge.GetScreenRect());

        Span<Vector2> corners = stackalloc Vector2[4];
        badge.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right.
        Assert.Equal(new Vector2(1140, 320), corners[0]);
        Assert.Equal(new Vector2(1240, 420), corners[2]);
    }

    [Fact]
    public void LocalPositionIsTheAnchoredPositionSoALocalMoveTweenSlidesTheElement()
    {
        var rt = Element("panel", Canvas.Transform, 100, 200, 300, 100);
        Assert.Equal(new Vector3(100, 200, 0), rt.LocalPosition);

        Tween.LocalMove(rt, new Vector3(700, 200, 0), 0.5f).SetEase(Ease.Linear);
        Host.TimeScale = 0; // panels slide while the game is paused
        Host.Advance(0.25f);
        // Halfway through a linear move from 100 to 700 is 400; the margin allows for time
        // advancing in whole frames.
        Assert.InRange(rt.GetScreenRect().X, 380, 420);
        // Brings the total to 0.55 s, past the 0.5 s duration, so the end value must be reached
        // exactly and not overshot.
        Host.Advance(0.3f);
        AssertRect(new Rect(700, 200, 300, 100), rt.GetScreenRect());
        Assert.Equal(new Vector2(700, 200), rt.AnchoredPosition);
    }

    [Fact]
    public void SettingTheScreenPositionPutsThePivotThere()
    {
        var panel = Element("panel", Canvas.Transform, 300, 300, 400, 400);
        panel.LocalScale = new Vector3(2, 2, 1);
        var foot = (RectTransform)GameObject.Create<RectTransform>("foot", panel).Transform;
        foot.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20, 20), Vector2.Zero);

        // The setter has to undo the parent's scale. The foot starts at 300 + 2 * 200 = 700 on
        // both axes, so moving it 534 px right takes only 267 units of anchored position.
        foot.ScreenPosition = new Vector2(1234, 567);

        Assert.Equal(1234f, foot.ScreenPosition.X, 3);
        Assert.Equal(567f, foot.ScreenPosition.Y, 3);
        Assert.Equal(new Vector2(1234, 567), foot.GetScreenRect().Center, new VectorComparer(1e-3f));
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeAndFades()
    {
        var outer = Element("outer", Canvas.Transform, 0, 0, 100, 100, image: false);
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = Element("inner", outer, 0, 0, 100, 100);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.GameObject.GetComponent<Image>()!;
        image.Alpha = 0.8f;

        Assert.Equal(0.25f, CanvasGroup.GetEffectiveAlpha(inner), 3);
        // The image's own alpha joins the product of the groups: 0.5 * 0.5 * 0.8 = 0.2, and 0.2 *
        // 255 = 51.
        Assert.Equal((byte)51, image.DrawColor.A);

        Tween.Fade(outerGroup, 0, 0.5f);
        Host.Advance(0.6f);
        Assert.Equal(0f, CanvasGroup.GetEffectiveAlpha(inner));

        // Alpha is clamped on assignment, so 3 reads back as 1.
        outerGroup.Alpha = 3f;
        Assert.Equal(1f, outerGroup.Alpha);
    }

    [Fact]
    public void EnabledCanvasesAreListedForDrawingInSortingOrder()
    {
        var top = MakeCanvas("Top", 10);
        var back = MakeCanvas("Back", -1);
        var sameAsFirst = MakeCanvas("Same", 0);
        var nested = GameObject.Create<RectTransform>("Nested", Canvas.Transform).AddComponent<Canvas>();
        var order = new List<Canvas>();

        Canvas.SortForDrawing(Host.Renderables.Canvases, order);
        // The two canvases of order 0 keep the order they were created in. The nested canvas is
        // left out here although the host lists it, as the next check shows.
        Assert.Equal([back, Canvas, sameAsFirst, top], order);
        Assert.Contains(nested, Host.Renderables.Canvases);

        top.GameObject.SetActive(false);
        Assert.DoesNotContain(top, Host.Renderables.Canvases);
    }

    /// <summary>
    /// Compares each component within a thousandth, since scaling and anchoring can leave float
    /// rounding that exact equality would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the coordinates, as two
        /// nearly equal vectors could hash differently. A constant keeps the contract that equal
        /// values share a hash.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
