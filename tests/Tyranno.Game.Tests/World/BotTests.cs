/*
 * Runs the reference bot as a player and checks both its results and its behaviour. Some tests use
 * BotRunner, which plays a seeded run to a result, with AfterInstall as the place to register
 * event handlers that force a loss or count events. Others build a live scene, add the bot to it
 * and step the host until a condition holds or a frame limit is reached. While the bot is live it
 * supplies the input devices, so the game reads its keys in place of the fixture's.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Bot;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Players;
using Tyranno.Game.Prefabs;
using Tyranno.Game.Rules;
using Tyranno.Game.Services;
using Tyranno.Game.Tests.Enemies;
using Tyranno.Game.Tests.Ui;

namespace Tyranno.Game.Tests.World;

/// <summary>
/// The reference bot through the headless runner. The full figures (level 1 over 20 seeds, every
/// level over 5) come from the runner itself; these runs are few and capped to stay quick.
/// </summary>
public sealed class BotTests
{
    [Fact]
    public void The_bot_passes_level_1_on_most_seeds()
    {
        // The seed is set, so the same four runs are played each time and the threshold below does
        // not depend on chance.
        var results = BotRunner.Run(new BotRunOptions { Level = 0, Runs = 4, Seed = 11, MaxSeconds = 90 }).ToList();

        Assert.All(results, r => Assert.Contains(r.Result, new[] { RunResult.Pass, RunResult.Over, RunResult.Timeout }));
        // Three passes out of four are enough; on failure the message lists the runs as JSON, so
        // the lost seeds can be replayed.
        Assert.True(results.Count(r => r.Result == RunResult.Pass) >= 3, string.Join("\n", results.Select(r => r.ToJson())));
        // A pass after 60 simulated seconds or less would mean that the distance was not really
        // run.
        Assert.All(results.Where(r => r.Result == RunResult.Pass), r => Assert.True(r.Score > 0 && r.SimSeconds > 60));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(3, false)]
    [InlineData(6, false)]
    [InlineData(9, false)]
    [InlineData(0, true)]
    public void A_capped_run_of_any_level_ends_with_a_result_and_one_json_line(int level, bool endless)
    {
        var r = BotRunner.RunOne(new BotRunOptions { Level = level, Endless = endless, MaxSeconds = 45 }, seed: 3);

        Assert.Contains(r.Result, new[] { RunResult.Pass, RunResult.Over, RunResult.Timeout });
        // The extra 0.1 s allows six frames of overshoot past the cap at 60 frames a second.
        Assert.InRange(r.SimSeconds, 1, 45.1);
        // Simulated time is the frame count at a fixed 60 a second, so 2700 frames read as 45 s
        // whatever the machine's speed.
        Assert.Equal(r.Frames / 60.0, r.SimSeconds, 3);
        var json = System.Text.Json.JsonDocument.Parse(r.ToJson()).RootElement;
        Assert.Equal(r.Result, json.GetProperty("result").GetString());
        Assert.Equal(3, json.GetProperty("seed").GetInt32());
        // The level field changes type: the string "endless" for an endless run, whatever Level
        // holds, and a number otherwise.
        if (endless)
        {
            Assert.Equal("endless", json.GetProperty("level").GetString());
            Assert.NotEqual(RunResult.Pass, r.Result); // an endless run has no distance goal to reach in 45 s
        }
        else
        {
            Assert.Equal(level, json.GetProperty("level").GetInt32());
        }
    }

    [Fact]
    public void A_lost_run_gives_up_the_revive_offer_on_its_panel_and_ends_on_the_game_over_panel()
    {
        // Captured by the handlers below, so they hold the run's totals once RunOne returns.
        var offers = 0;
        var givenUp = 0;
        var revived = 0;
        var r = BotRunner.RunOne(
            new BotRunOptions
            {
                Level = 0,
                MaxSeconds = 60,
                AfterInstall = () =>
                {
                    // out of power as soon as the run starts: the tyrannosaur collapses
                    Vexa.Interface.RegisterEvent<GameStartEvent>(_ => Vexa.Interface.GetModel<PlayerModel>().Power.Value = 0);
                    Vexa.Interface.RegisterEvent<GoGameReviveEvent>(_ => offers++);
                    Vexa.Interface.RegisterEvent<CineriteMoveEvent>(_ => givenUp++);
                    Vexa.Interface.RegisterEvent<ReviveEvent>(_ => revived++);
                },
            },
            seed: 5);

        Assert.Equal(RunResult.Over, r.Result);
        // One offer, one give-up and no revive: the bot declines once and the run ends instead of
        // continuing.
        Assert.Equal((1, 1, 0), (offers, givenUp, revived));
        // No hit is needed to lose; running out of power is reported as a cause of its own.
        Assert.Equal(LossWatch.PowerOut, r.Cause);
        Assert.NotNull(r.DownSeconds);
    }

    // The cause is the source of the hit that took the last health; earlier hits only count.
    [Theory]
    [InlineData(HitSource.Log, true, "log")]
    [InlineData(HitSource.Triceratops, false, "triceratops")]
    [InlineData(HitSource.Rival, false, "rival")]
    public void A_lost_run_names_the_hit_that_took_the_last_health(HitSource last, bool obstacle, string cause)
    {
        var r = BotRunner.RunOne(
            new BotRunOptions
            {
                Level = 0,
                MaxSeconds = 60,
                AfterInstall = () => Vexa.Interface.RegisterEvent<GameStartEvent>(_ =>
                {
                    var vexa = Vexa.Interface;
                    vexa.SendCommand(new AttackPlayerCommand(8, true, Vector3.Zero) { Source = HitSource.Meteorite });
                    // Both hits go out inside one event handler, so no frame passes in which
                    // Hurting could end by itself. It is cleared by hand so that the second hit
                    // counts too.
                    vexa.GetModel<GameModel>().Hurting.Value = false;
                    vexa.SendCommand(new AttackPlayerCommand(2, obstacle, Vector3.Zero) { Source = last });
                }),
            },
            seed: 5);

        Assert.Equal(RunResult.Over, r.Result);
        Assert.Equal(cause, r.Cause);
        // Both hits are tallied under their own source, but the cause names the second: 8 from the
        // meteorite leaves the player alive and the further 2 ends the run.
        Assert.Equal(1, r.Hits["meteorite"]);
        Assert.Equal(1, r.Hits[cause]);
        Assert.Contains($"\"cause\":\"{cause}\"", r.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_script_switch_puts_the_bot_into_the_running_game_and_takes_it_out_again()
    {
        var f = HudFixture.Start(level: 0);
        Assert.NotNull(GameScript.Bot);
        Assert.True(f.Host.StepUntil(() => HudFixture.OpenTipPage() != null, 120));

        GameScript.Bot!(true);
        Assert.NotNull(ReferenceBot.Live);
        // The bot plays by replacing the input devices with its own keys, so the game code takes
        // the same path as for a human player.
        Assert.Same(ReferenceBot.Live!.Keys, InputSystem.Devices);

        // it closes the tip page like a player, and the run starts
        Assert.True(f.Host.StepUntil(() => f.Panel.GameStart, 60 * 5));
        f.Host.Advance(3);
        Assert.True(Player.Defult!.Transform.Position.X > -8.9f, "the bot never ran in");

        GameScript.Bot(false);
        // One frame is let through before the checks, so the bot need not be gone at the moment
        // the switch returns.
        f.Host.Step();
        Assert.Null(ReferenceBot.Live);
        Assert.Same(f.Keys, InputSystem.Devices);
        // Having the old devices back is not enough: a real key press must reach the player's
        // input again.
        f.Keys.Press(Key.J);
        f.Host.Step();
        Assert.True(PlayerInput.Default!.attack);
    }

    // It used to jump a log at a fixed distance whatever it was doing: walking back home, away
    // from the log, it came down on it.
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void The_bot_clears_a_log_that_rolls_in_while_it_walks_or_waits(float from)
    {
        var w = WorldFixture.Load(level: 1).Settled();
        w.Player.Transform.Position = new Vector3(from, WorldPrefabs.GroundTop, 0);
        // The run is never started here; the ground speed is set by hand so that the world moves
        // towards the player.
        w.Game.GroundMoveSpeed.Value = 3;
        // Placed 5 units ahead of the starting point in both cases, so 0 puts it at 5 and -3 puts
        // it at 2.
        var log = WorldFixture.Place(ObstaclePrefabs.Wooden, new Vector3(from + 5, WorldPrefabs.GroundTop, 0)).GetComponent<Wooden>()!;
        var hits = new List<HitSource>();
        Vexa.Interface.RegisterEvent<PlayerHurtEvent>(e => hits.Add(e.Source));
        new GameObject("ReferenceBot").AddComponent<ReferenceBot>();

        // The log has passed once it is 1.5 units behind the player, wherever the bot has walked
        // by then; the limit is 240 frames, or 4 s.
        Assert.True(w.Host.StepUntil(() => log.Transform.Position.X < w.Player.Transform.Position.X - 1.5f, 60 * 4), "the log never passed the player");

        Assert.Empty(hits);
        // An empty hit list could miss a contact that changes the log without hurting the player,
        // so its state is checked as well.
        Assert.Equal(Wooden.States.Idle, log.FSM.CurrentStateId);
    }

    // It used to flee the rival only, pinned itself at the right edge and starved while the
    // rival ate everything that came; the rival never turns, so its back is open.
    [Fact]
    public void Behind_the_rival_the_bot_bites_it_down_and_takes_no_bite()
    {
        var f = EnemyFixture.Start(level: 9);
        // With keepStill false the rival acts for itself, so staying unbitten is up to the bot's
        // own play.
        var rival = f.Spawn<OverLord>(SpeciesId.Rival, keepStill: false);
        var me = f.Run.Player.Transform.Position;
        rival.Transform.Position = new Vector3(me.X + 3, WorldPrefabs.GroundTop, 0);
        var rivalBites = 0;
        // Counts bites by the rival alone; a hurt from another source does not fail this test.
        Vexa.Interface.RegisterEvent<PlayerHurtEvent>(e => rivalBites += e.Source == HitSource.Rival ? 1 : 0);
        new GameObject("ReferenceBot").AddComponent<ReferenceBot>();

        // Allows 480 frames, or 8 s, for EnemyBossEat to turn true; on failure the message tells
        // how much health the rival has left.
        Assert.True(f.Host.StepUntil(() => f.Game.EnemyBossEat.Value, 60 * 8), $"the rival still has {rival.Hp} hp");
        Assert.Equal(0, rivalBites);
    }

    [Fact]
    public void Runs_with_the_same_seed_play_the_same_game()
    {
        // Both runs share one process, so state left over from the first run would also make the
        // second differ.
        var a = BotRunner.RunOne(new BotRunOptions { Level = 2, MaxSeconds = 30 }, seed: 7);
        var b = BotRunner.RunOne(new BotRunOptions { Level = 2, MaxSeconds = 30 }, seed: 7);
        // Frame counts are compared exactly, so a run that ends even one frame apart fails.
        Assert.Equal((a.Result, a.Score, a.Frames), (b.Result, b.Score, b.Frames));
    }
}
