/*
 * Checks that floating labels in a run come from those built ahead and are used again once faded.
 * Both tests start a run, show labels through FloatingTextController's static calls and step
 * frames until the labels hide themselves. Counting the children before and after is what proves
 * that none was built on the way. Reward labels stay under the controller, while hit labels move
 * under the body that was hit.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Tests.Players;

namespace Tyranno.Game.Tests.Ui;

public sealed class RewardLabelTests
{
    [Fact]
    public void A_reward_label_is_one_built_before_the_run_and_comes_back_as_a_fresh_one()
    {
        var run = RunFixture.Start();
        var controller = FloatingTextController.Default!;
        // FloatingText is itself a child of the controller but not one of the ready labels, so it
        // is left out here and counted again at the end.
        var built = controller.Transform.Children.Select(t => t.GameObject).Where(g => g != controller.FloatingText).ToList();
        Assert.Equal(FloatingTextController.LabelsAhead + FloatingTextController.HitLabelsAhead, built.Count);
        Assert.All(built, g => Assert.False(g.ActiveSelf));
        // Relies on the build order: the reward labels come first among the children, the hit
        // labels after them.
        var labels = built.Take(FloatingTextController.LabelsAhead).ToList();
        Assert.All(labels, g => Assert.False(g.ActiveSelf));

        // Kept across both rounds: the reward of 5 picks a label, and the reward of 7 must get the
        // very same object.
        GameObject? first = null;
        Assert.NotNull(controller.FloatingText);
        foreach (var value in new[] { 5, 7 })
        {
            FloatingTextController.Play(value, AssetNames.CurrencyIcons[1]);
            var shown = Assert.Single(controller.Transform.Children, t => t.GameObject.ActiveSelf).GameObject;
            Assert.Contains(shown, labels); // none built for it
            first ??= shown;
            Assert.Same(first, shown);
            var text = shown.Transform.Find("Text")!.GetComponent<Text>()!;
            Assert.Equal("+" + value, text.Content);
            Assert.Equal(1f, text.Alpha);
            run.Host.Step();
            Assert.Equal(AssetNames.CurrencyIcons[1], shown.GetComponent<Image>()!.Sprite?.Name);
            // The label has to hide before the next round, or Assert.Single would find two active
            // children.
            Assert.True(run.StepUntil(() => !shown.ActiveSelf, 120), "it fades and hides");
            Assert.Equal(0f, text.Alpha, 3);
        }

        // The one extra is FloatingText, so the total shows that no label was added or lost.
        Assert.Equal(FloatingTextController.LabelsAhead + FloatingTextController.HitLabelsAhead + 1, controller.Transform.Children.Count);
    }

    [Fact]
    public void A_hit_label_is_one_built_before_the_run_moved_under_the_body_and_shown_again_once_it_has_faded()
    {
        var run = RunFixture.Start();
        var controller = FloatingTextController.Default!;
        var body = new GameObject("Rival", null).Transform;
        body.Position = new Microsoft.Xna.Framework.Vector3(3, 1, 0);
        // The body has no parent, so it is not in this count, and every label moved to it lowers
        // the count by one.
        var ahead = controller.Transform.ChildCount;

        // two hits at once take two labels; none is built for them
        FloatingTextController.BossHurt(20, body, new Microsoft.Xna.Framework.Vector2(3, 1));
        FloatingTextController.BossHurt(40, body, new Microsoft.Xna.Framework.Vector2(3, 1));
        Assert.Equal(2, body.ChildCount);
        Assert.Equal(ahead - 2, controller.Transform.ChildCount);
        // Taken in child order, so index 0 belongs to the first hit; the later checks on texts[0]
        // depend on that.
        var texts = body.Children.Select(c => c.Find("Text")!.GetComponent<Text>()!).ToList();
        Assert.Equal(["+20", "+40"], texts.Select(t => t.Content));
        Assert.All(body.Children, c => Assert.False(c.GetComponent<Image>()!.Enabled));

        var first = body.Children[0].GameObject;
        Assert.True(run.StepUntil(() => !first.ActiveSelf, 180), "it rises, fades and hides");
        Assert.Equal(0f, texts[0].Alpha, 3);

        // the next hit shows the faded label again, opaque and rising from the new place
        FloatingTextController.BossHurt(10, body, new Microsoft.Xna.Framework.Vector2(3, 2));
        Assert.True(first.ActiveSelf);
        // Still two children: the third hit took neither a new label nor another one from the
        // controller.
        Assert.Equal(2, body.ChildCount);
        Assert.Equal("+10", texts[0].Content);
        Assert.Equal(1f, texts[0].Alpha);
        run.Host.Step();
        // The earlier hits were at height 1 and this one is at 2, so after one frame the label
        // must be at 2 or slightly above.
        Assert.InRange(first.Transform.Position.Y, 2f, 2.6f);
    }
}
