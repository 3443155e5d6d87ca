/*
 * Checks what ends a run and what the flow commands announce. Commands go in through the
 * container, and the tests look at the events that come out, the time scale, the models and the
 * store. Ending a run is expected to settle the best score before its event goes out and to set
 * the time scale to 0, which in turn keeps the run systems from changing anything.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Tests.State;

public sealed class RunEndTests
{
    /// <summary>
    /// Passing and losing go through the same three situations: score above, below and equal to the
    /// best. The 250.9 cases also separate model from store, since the model keeps 250.9 while the
    /// store holds 250.
    /// </summary>
    public static TheoryData<bool, float, float, float> Cases() => new()
    {
        // passed?, best before, score, best after
        { true, 100f, 250.9f, 250.9f },
        { true, 300f, 250f, 300f },
        { true, 250f, 250f, 250f },
        { false, 100f, 250.9f, 250.9f },
        { false, 300f, 250f, 300f },
        { false, 250f, 250f, 250f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_end_of_a_run_stops_time_and_raises_the_best_score_only_when_beaten(
        bool passed, float bestBefore, float score, float bestAfter)
    {
        var store = PreferenceStore.InMemory();
        var vexa = GameFixture.Launch(store);
        var game = vexa.Game();
        game.BestScore.Value = bestBefore;
        game.Score.Value = score;
        var opened = 0;
        float? bestWhenOpened = null;
        // Takes the best score at the moment the event arrives. Were the event sent before the
        // score was settled, a handler would see 100 instead of 250.9.
        void OnEnd() { opened++; bestWhenOpened = game.BestScore.Value; }
        vexa.RegisterEvent<GoGamePassEvent>(_ => { Assert.True(passed); OnEnd(); });
        vexa.RegisterEvent<GoGameOverEvent>(_ => { Assert.False(passed); OnEnd(); });
        // Time has to be running beforehand, or the zero after the command would prove nothing.
        Assert.Equal(1f, Time.TimeScale);

        vexa.SendCommand(passed ? new GoGamePassCommand() : new GoGameOverCommand());

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, opened);
        Assert.Equal(bestAfter, bestWhenOpened);
        Assert.Equal(bestAfter, game.BestScore.Value);
        Assert.Equal((int)bestAfter, store.GetInt("BestScore", -1));
    }

    [Fact]
    public void With_time_stopped_the_run_systems_change_nothing()
    {
        var host = GameTestSeam.FreshProcess(tables: GameFixture.Shipped);
        var vexa = Vexa.Interface;
        vexa.SendCommand(new GoGameCommand());
        // The score grows only with a combo, so with a count of 0 it would stay at 0 even if time
        // ran on.
        vexa.Game().ScoreComboCount.Value = 4;
        vexa.SendCommand(new GoGameOverCommand());
        var power = vexa.Player().Power.Value;
        var distance = vexa.Game().Distance.Value;

        // Steps the host through 30 frames and then calls both systems directly, so the values are
        // tested against either way of updating.
        host.Step(30);
        vexa.GetSystem<ScoreSystem>().Update();
        vexa.GetSystem<GamePassSystem>().Update();

        Assert.Equal(0f, vexa.Game().Score.Value);
        Assert.Equal(power, vexa.Player().Power.Value);
        Assert.Equal(distance, vexa.Game().Distance.Value);
    }

    [Fact]
    public void Flow_commands_announce_their_event_and_an_unheard_event_is_harmless()
    {
        var vexa = GameFixture.Launch();
        var heard = new List<string>();
        vexa.RegisterEvent<GoGameStartEvent>(_ => heard.Add("start"));
        vexa.RegisterEvent<GoGameShopEvent>(_ => heard.Add("shop"));
        vexa.RegisterEvent<ReviveEvent>(_ => heard.Add("revive"));
        vexa.RegisterEvent<MeteoriteOutbreakOverEvent>(_ => heard.Add("storm over"));

        vexa.SendCommand(new GoGameStartCommand());
        vexa.SendCommand(new GoGameShopCommand());
        vexa.SendCommand(new ReviveCommand());
        // No handler is registered here for what this command announces. It must not throw, and
        // the list below must show no entry between "revive" and "storm over".
        vexa.SendCommand(new DakotaraptorTipsCommand());
        vexa.SendCommand(new MeteoriteOutbreakOverCommand());

        Assert.Equal(["start", "shop", "revive", "storm over"], heard);
    }
}
