/*
 * Checks which achievements the end of a run unlocks, in what order and when. A test sets the
 * score, sends the pass or game-over command, lets the host run on and reads the result through
 * Unlocks, which picks the names out of the captured log. The wording of that log line is
 * therefore part of what is tested.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Tests.Rules;

public sealed class AchievementTests
{
    /// <summary>
    /// The third and fourth entries share one name, and the fourth needs the other three. At 150
    /// the name therefore comes twice, while at 1000000 手残 is not earned and it comes once.
    /// </summary>
    public static TheoryData<float, string[]> FirstPass() => new()
    {
        { 80f, ["手残", "零失误成就"] },
        { 150f, ["百分成就", "手残", "零失误成就", "零失误成就"] },
        { 1000000f, ["百分成就", "零失误成就"] },
    };

    [Theory]
    [MemberData(nameof(FirstPass))]
    public void A_level_pass_unlocks_in_list_order_in_real_time_while_the_game_is_stopped(float score, string[] unlocked)
    {
        var (host, vexa) = CatalogueFixture.Launch(PreferenceStore.InMemory());
        vexa.GetModel<GameModel>().Score.Value = score;

        vexa.SendCommand(new GoGamePassCommand());
        Assert.Equal(0f, Time.TimeScale);
        Assert.Empty(Unlocks(host));

        host.Step(3); // 0.05 s: still waiting
        Assert.Empty(Unlocks(host));
        host.Advance(0.1f);

        Assert.Equal(unlocked, Unlocks(host));
        // Also counts the items' own flags, since the log alone would not show that an unlock was
        // kept.
        Assert.Equal(unlocked.Length, vexa.GetSystem<AchievementSystem>().Items.Count(i => i.Unlocked));
    }

    [Fact]
    public void An_achievement_unlocks_once_and_a_lost_run_unlocks_nothing()
    {
        var (host, vexa) = CatalogueFixture.Launch(PreferenceStore.InMemory());
        var game = vexa.GetModel<GameModel>();

        game.Score.Value = 50;
        vexa.SendCommand(new GoGameOverCommand());
        // Far longer than the wait before an unlock, so an empty list does not just mean that it
        // was read too early.
        host.Advance(0.5f);
        Assert.Empty(Unlocks(host));

        // each ending is a run of its own (a run ends once)
        GameInit.Instance.InitRun();
        game.Score.Value = 50;
        vexa.SendCommand(new GoGamePassCommand());
        host.Advance(0.2f);
        Assert.Equal(["手残", "零失误成就"], Unlocks(host));

        // a later pass with a best score above 100 adds the first and then, with three, the fourth
        GameInit.Instance.InitRun();
        game.Score.Value = 120;
        vexa.SendCommand(new GoGamePassCommand());
        host.Advance(0.2f);
        Assert.Equal(["手残", "零失误成就", "百分成就", "零失误成就"], Unlocks(host));
    }

    /// <summary>
    /// Keeps the order of the log and cuts off the prefix. Entries pile up during a test, so a
    /// later call returns the earlier unlocks as well.
    /// </summary>
    private static string[] Unlocks(HeadlessHost host) =>
        [.. host.LogCapture!.Entries
            .Where(e => e.Level == LogLevel.Info && e.Message.StartsWith("解锁 成就:", StringComparison.Ordinal))
            .Select(e => e.Message["解锁 成就:".Length..])];
}
