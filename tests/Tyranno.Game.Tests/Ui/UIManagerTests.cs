/*
 * Drives one panel's slide and fade through its fade-in, fade-out, prepare and hide calls, then
 * reads back alpha, anchored position and the active flag. xUnit creates a new instance for each
 * case, so the constructor gives every case a newly built panel on a freshly launched host. Time
 * passes only when a test advances the host: 0.6 s covers a whole slide, and shorter advances stop
 * inside one. The cases differ mainly in which call interrupts which, and at what moment.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class UIManagerTests
{
    private static readonly Vector2 Hidden = new(0, -1200);
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already launched when the
    /// canvas and panel are built.
    /// </summary>
    private readonly UiFixture f = new();
    private readonly UIManager panel;
    private readonly RectTransform rect;
    private readonly CanvasGroup group;

    public UIManagerTests()
    {
        var canvas = UiKit.CreateCanvas().Transform;
        panel = UiKit.Panel("Panel", canvas);
        rect = (RectTransform)panel.Transform;
        group = panel.GetComponent<CanvasGroup>()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // its tweens built ahead: that leaves it as it is
    public void Slides_in_and_out_in_real_time_while_the_game_is_paused(bool prepared)
    {
        if (prepared)
        {
            // Neither the shown state (alpha 1, position zero) nor the hidden one (alpha 0, y
            // -1200) has these values, so any write by Prepare would show.
            group.Alpha = 0.5f;
            rect.AnchoredPosition = new Vector2(3, 4);
            panel.Prepare();
            f.Host.Advance(0.6f);
            Assert.Equal(0.5f, group.Alpha);
            Assert.Equal(new Vector2(3, 4), rect.AnchoredPosition);
            Assert.Equal(0, f.Host.RunningTweens);
        }

        // With the scale at 0, scaled time does not move, so the progress checked below has to
        // come from real time.
        f.Host.TimeScale = 0;
        panel.PanelFadeIn();
        Assert.True(panel.GameObject.ActiveSelf);
        // No frame has run since the call: PanelFadeIn itself sets the hidden start state, even
        // over the 0.5 alpha of the prepared case.
        Assert.Equal(0, group.Alpha);
        Assert.Equal(Hidden, rect.AnchoredPosition);
        f.Host.Advance(0.25f);
        Assert.InRange(group.Alpha, 0.1f, 0.99f);
        // That makes 0.55 s in total; the end values are compared exactly, so the tween must land
        // on them.
        f.Host.Advance(0.3f);
        Assert.Equal(1, group.Alpha);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        panel.PanelFadeOut();
        f.Host.Advance(0.3f);
        // Still active at 0.3 s and inactive by 0.6 s: the object is switched off when the slide
        // ends, not when it is asked for.
        Assert.True(panel.GameObject.ActiveSelf);
        f.Host.Advance(0.3f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(Hidden, rect.AnchoredPosition);
        Assert.Equal(0, Time.TimeScale);
    }

    [Fact]
    public void Fading_in_during_a_fade_out_restarts_from_hidden_and_stays_active()
    {
        panel.PanelFadeIn();
        f.Host.Advance(0.6f);
        panel.PanelFadeOut();
        f.Host.Advance(0.2f);
        panel.PanelFadeIn();
        Assert.Equal(0, group.Alpha);
        Assert.Equal(Hidden, rect.AnchoredPosition);
        // Runs well past the moment the interrupted fade-out would have finished, so a leftover
        // switch-off would be caught here.
        f.Host.Advance(1);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1, group.Alpha);
    }

    [Fact]
    public void Faded_out_twice_the_first_fade_puts_it_away_and_a_fade_in_cancels_the_second()
    {
        panel.PanelFadeIn();
        f.Host.Advance(0.6f);
        panel.PanelFadeOut();
        f.Host.Advance(0.2f);
        panel.PanelFadeOut();
        f.Host.Advance(0.2f);
        Assert.True(panel.GameObject.ActiveSelf);
        // Now 0.55 s after the first fade-out but 0.35 s after the second. The panel was still
        // active 0.4 s into the first, so the second is not due yet and the first must have
        // switched it off.
        f.Host.Advance(0.15f);
        Assert.False(panel.GameObject.ActiveSelf);

        // the second fade-out is still running: bringing the panel back in ends it
        panel.PanelFadeIn();
        f.Host.Advance(0.6f);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1, group.Alpha);
        panel.PanelFadeOut();
        f.Host.Advance(0.6f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(Hidden, rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(0.6f)] // the fade-out long over
    [InlineData(0.2f)] // the fade-out still running
    public void In_and_out_in_the_same_frame_the_panel_ends_out_however_often_it_came_and_went(float afterOut)
    {
        // Repeated rounds catch state that one fade leaves behind for the next; with 0.2 s, each
        // new fade-in also interrupts a running fade-out.
        for (var round = 0; round < 3; round++)
        {
            panel.PanelFadeIn();
            f.Host.Advance(0.6f);
            Assert.Equal(1, group.Alpha);
            Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
            panel.PanelFadeOut();
            f.Host.Advance(afterOut);
        }

        panel.PanelFadeIn();
        // No frame passes between the two calls, so the fade-in has made no progress and the later
        // call must win.
        panel.PanelFadeOut();
        f.Host.Advance(0.6f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(Hidden, rect.AnchoredPosition);
        Assert.Equal(0, f.Host.RunningTweens);
    }

    [Fact]
    public void Without_a_group_on_the_last_element_the_panel_stays_active()
    {
        var second = UiKit.Rect("Second", rect, new Vector2(10, 10), Vector2.Zero);
        // The four arrays are matched by index. Index 1 is the last element and has no group, so
        // index 0 still fades to alpha 0 while the panel object is never switched off.
        panel.canvasGroup = [group, null];
        panel.RectTransform = [rect, second];
        panel.hidePosition = [Hidden, Hidden];
        panel.showPosition = [Vector2.Zero, Vector2.Zero];
        panel.PanelFadeIn();
        f.Host.Advance(0.6f);
        panel.PanelFadeOut();
        f.Host.Advance(1);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0, group.Alpha);
    }

    [Fact]
    public void Hide_puts_elements_away_at_once_and_leaves_the_object_active()
    {
        panel.PanelFadeIn();
        f.Host.Advance(0.6f);
        panel.PanelHide();
        // Checked without advancing time: PanelHide writes the end values within the call, and
        // unlike a finished fade-out it keeps the object active.
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0, group.Alpha);
        Assert.Equal(Hidden, rect.AnchoredPosition);
    }
}
