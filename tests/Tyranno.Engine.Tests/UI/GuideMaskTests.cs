/*
 * Tests the tutorial mask that covers the canvas and lets pointers through only at a circular hole
 * around a target. Buttons below the mask record clicks, so each tap shows whether it was passed
 * on or caught. The hole shrinks from a wide start to its final radius, which the first test waits
 * for and the second avoids with a zero duration.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.UI;

public class GuideMaskTests : UiTest
{
    [Fact]
    public void TheMaskCatchesPointersOutsideTheHoleAndPassesThemInside()
    {
        var clicks = new List<string>();
        var attack = Element("attack", Canvas.Transform, 1600, 100, 160, 160);
        attack.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("attack"));
        var pause = Element("pause", Canvas.Transform, 40, 960, 80, 80);
        pause.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("pause"));
        var mask = GuideMask.Create(Canvas);
        var closed = 0;
        mask.OnClosed.AddListener(() => closed++);

        Host.TimeScale = 0; // the tutorial pauses the game
        mask.CreateCircleMask(attack);
        // The centre of the 160 by 160 button: 1600 + 80 and 100 + 80.
        Assert.Equal(new Vector2(1680, 180), mask.HoleCenter);
        // Half the diagonal of the button, about 113, so the circle encloses its corners before
        // padding is added.
        Assert.Equal((MathF.Sqrt(2) * 80) + mask.Padding, mask.HoleFinalRadius, 3);
        Assert.True(mask.HoleRadius > 1000); // it starts wide and shrinks in real time
        Host.Advance(mask.ShrinkSeconds + 0.05f);
        Assert.Equal(mask.HoleFinalRadius, mask.HoleRadius);

        Tap(1680, 180);
        Tap(80, 1000);
        Tap(1600 - 20, 100 - 20); // beside the button but inside the circle: nothing below
        Assert.Equal(["attack"], clicks);
        Assert.Same(mask.GameObject, EventSystem.Current.Raycast(new Vector2(80, 1000))!.GameObject);

        mask.Close();
        Assert.False(mask.GameObject.ActiveSelf);
        Assert.Equal(1, closed);
        // The same point that was caught before now reaches the pause button, since closing
        // deactivates the mask.
        Tap(80, 1000);
        Assert.Equal(["attack", "pause"], clicks);
    }

    [Fact]
    public void WithoutAHoleTheMaskCatchesEverythingAndTheHoleFollowsItsTarget()
    {
        var clicks = 0;
        var target = Element("jump", Canvas.Transform, 200, 100, 100, 100);
        target.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var mask = GuideMask.Create(Canvas);
        mask.ShrinkSeconds = 0;

        mask.Open();
        // This is the middle of the button, yet an open mask without a hole catches it.
        Tap(250, 150);
        Assert.Equal(0, clicks);

        mask.CreateCircleMask(target, 60);
        // Moves the target after the hole was made; the centre must follow to 900 + 50 and 500 +
        // 50.
        target.AnchoredPosition = new Vector2(900, 500);
        Assert.Equal(new Vector2(950, 550), mask.HoleCenter);
        Tap(950, 550);
        Assert.Equal(1, clicks);
    }
}
