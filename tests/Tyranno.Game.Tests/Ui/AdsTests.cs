/*
 * Checks reward videos and what they pay for. SimulatedShowAds plays a countdown and calls
 * OnReward on its receiver when it runs out; a counting receiver tests the video alone, while
 * GetGoldPanel and AdsManager test the payment and the revive. Time moves only when the tests step
 * or advance the fixture's host, so a three-second video takes no real waiting.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class AdsTests
{
    private readonly UiFixture f = new();

    [Fact]
    public void The_simulated_video_rewards_after_its_countdown_and_not_when_closed_early()
    {
        var receiver = new CountingReceiver();
        var ads = new SimulatedShowAds(receiver);
        ads.Init(AdsSettings.Channel, AdsSettings.AppId);
        ads.Show(AdsSettings.RewardVideoPlacementId);
        f.Host.Step();
        Assert.Equal("广告 3", ads.Playing!.Countdown.Content);
        // Leaves 1.5 of the 3 seconds, which the countdown shows as 2. The 1.6 seconds further on
        // make 3.1 in all, so the video ends and pays once.
        f.Host.Advance(1.5f);
        Assert.Equal("广告 2", ads.Playing.Countdown.Content);
        Assert.Equal(0, receiver.Count);
        f.Host.Advance(1.6f);
        Assert.Equal(1, receiver.Count);
        Assert.True(ads.Playing.IsDestroyed);

        ads.Show(AdsSettings.RewardVideoPlacementId);
        f.Host.Advance(1);
        f.Click(ads.Playing.CloseButton.GameObject);
        // Together with the second before closing this makes 5 seconds, well past the countdown,
        // so a video that kept running after being closed would have paid by now.
        f.Host.Advance(4);
        Assert.Equal(1, receiver.Count);
        Assert.Null(GameObject.Find("AdsVideo"));
    }

    [Fact]
    public void Esc_closes_the_video_without_a_reward()
    {
        // Esc reaches the video through the menu focus, so the scene needs this component.
        new GameObject("Focus").AddComponent<MenuFocus>();
        var receiver = new CountingReceiver();
        var ads = new SimulatedShowAds(receiver);
        ads.Show(AdsSettings.RewardVideoPlacementId);
        f.Host.Step(2);
        // The key is pressed only after the settling time, so that the press counts as a choice
        // made in the open video.
        f.Host.Advance(MenuFocus.SettleSeconds);
        f.Devices.Press(MenuKeyBack);
        f.Host.Step();
        f.Devices.Release(MenuKeyBack);
        f.Host.Advance(4);
        Assert.Equal(0, receiver.Count);
    }

    [Fact]
    public void The_video_counts_down_while_the_game_is_paused()
    {
        var receiver = new CountingReceiver();
        var ads = new SimulatedShowAds(receiver);
        // At scale 0 the scaled time stands still. The video must count in unscaled time, or a
        // player on a paused screen would never get the reward.
        f.Host.TimeScale = 0;
        ads.Show(AdsSettings.RewardVideoPlacementId);
        f.Host.Advance(3.2f);
        Assert.Equal(1, receiver.Count);
    }

    /// <summary>
    /// The last request wins: diamond followed by gold pays 500 gold and no diamonds. Asking for
    /// gold twice still pays 500 once, and without a request the callback pays nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "gold", "gold" }, 1, 0)]
    [InlineData(new[] { "diamond", "gold" }, 1, 0)]
    [InlineData(new[] { "diamond" }, 0, 1)]
    [InlineData(new string[0], 0, 0)]
    public void Get_gold_pays_the_last_choice_once_per_callback(string[] requests, int goldVideos, int diamondVideos)
    {
        var model = f.Game.GetModel<GameModel>();
        var (gold0, diamond0) = (model.goldAmmonoid.Value, model.diamondAmmonoid.Value);
        var panel = new GameObject("GetGold").AddComponent<GetGoldPanel>();
        panel.goldValue = 500;
        panel.diamondValue = 20;
        // The panel sets up its ads object during this frame, so ao can be checked only
        // afterwards.
        f.Host.Step();
        Assert.True(((SimulatedShowAds)panel.ao).Initialised);
        foreach (var r in requests)
        {
            if (r == "gold")
            {
                panel.GoldAmmonoidCommand();
            }
            else
            {
                panel.DiamondAmmonoidCommand();
            }
        }

        f.Host.Advance(3.5f);
        panel.OnReward(); // a late second callback grants nothing more
        Assert.Equal(gold0 + (500 * goldVideos), model.goldAmmonoid.Value);
        Assert.Equal(diamond0 + (20 * diamondVideos), model.diamondAmmonoid.Value);
        // With the choice back at None, a further OnReward finds nothing to pay.
        Assert.Equal(GetGoldPanel.None, panel.goldCount);
    }

    [Fact]
    public void A_revive_by_video_refills_and_resumes_at_once_and_again_on_the_reward()
    {
        var player = f.Game.GetModel<PlayerModel>();
        player.HpMax.Value = 5;
        player.PowerMax.Value = 80;
        player.Hp.Value = 0;
        player.Power.Value = 0;
        var revives = 0;
        f.Game.RegisterEvent<ReviveEvent>(_ => revives++);
        var canvas = UiKit.CreateCanvas().Transform;
        var revive = UiKit.Panel("GameRevivePanel", canvas, startActive: true);
        var gamePanel = UiKit.Panel("GamePanel", canvas);
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        // Only the revive panel is handed over. The game panel is not, yet the command has to show
        // it.
        ads.ReviveUIManager = revive;
        f.Host.TimeScale = 0;

        // Refill, running time and the event are checked before the host advances, so they cannot
        // depend on the video having ended.
        ads.RewardVideoCommand();
        Assert.Equal((5, 80f), (player.Hp.Value, player.Power.Value));
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(1, revives);
        Assert.True(gamePanel.GameObject.ActiveSelf);
        Assert.Contains(f.Host.LogCapture!.Entries, e => e.Message == "广告展示");

        // Lowers health again so that the refill on the reward can be seen; without this the 5
        // could be left over from the first one.
        player.Hp.Value = 1;
        f.Host.Advance(3.5f);
        Assert.Equal(2, revives);
        Assert.Equal(5, player.Hp.Value);
        Assert.False(revive.GameObject.ActiveSelf);
    }

    private const Key MenuKeyBack = Key.Escape;

    private sealed class CountingReceiver : IRewardReceiver
    {
        public int Count { get; private set; }

        public void OnReward() => Count++;
    }
}
