using Tyranno.Engine;
using Tyranno.Game.Tests.Players;

namespace Tyranno.Game.Tests.Ui;

public sealed class RewardLabelTests
{
    [Fact]
    public void A_reward_label_is_one_built_before_the_run_and_comes_back_as_a_fresh_one()
    {
        var run = RunFixture.Start();
        var controller = FloatingTextController.Default!;
        var labels = controller.Transform.Children.Select(t => t.GameObject).Where(g => g != controller.FloatingText).ToList();
        Assert.Equal(FloatingTextController.LabelsAhead, labels.Count);
        Assert.All(labels, g => Assert.False(g.ActiveSelf));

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
            Assert.True(run.StepUntil(() => !shown.ActiveSelf, 120), "it fades and hides");
            Assert.Equal(0f, text.Alpha, 3);
        }

        Assert.Equal(FloatingTextController.LabelsAhead + 1, controller.Transform.Children.Count);
    }
}
