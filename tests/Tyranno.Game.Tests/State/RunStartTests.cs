/*
 * Checks the state a run starts from. The tests set up models, send GoGameCommand or
 * GoLoopGameCommand, and compare the models with the rows of the shipped tables or of tables with
 * one row changed. The start must refill run state, the player and the enemies from those rows
 * while progress such as gold, unlocks and the best score stays. Because the models live on in one
 * container between runs, several tests dirty them first to show that nothing leaks into the next
 * run.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Tests.State;

public sealed class RunStartTests
{
    /// <summary>
    /// Row 10, the endless one, is used only when the flag was already set and the endless command
    /// is sent. The endless command on a clear flag sets it but runs on the selected level's row,
    /// as (3, false, true) shows. The plain command leaves the flag clear and ignores its earlier
    /// value. A selected level of 10 becomes 0 with the unlock at 9, even when the run itself uses
    /// row 10.
    /// </summary>
    [Theory]
    // level, endless flag, command → level row used, level and unlock afterwards, endless flag afterwards
    [InlineData(-1, false, false, -1, -1, 0, false)]
    [InlineData(3, false, false, 3, 3, 0, false)]
    [InlineData(9, false, false, 9, 9, 0, false)]
    [InlineData(10, false, false, 0, 0, 9, false)]
    [InlineData(3, true, true, 10, 3, 0, true)]
    [InlineData(3, true, false, 3, 3, 0, false)]
    [InlineData(3, false, true, 3, 3, 0, true)]
    [InlineData(10, true, true, 10, 0, 9, true)]
    public void A_run_starts_from_the_row_of_the_selected_level_or_the_endless_row(
        int level, bool loopBefore, bool endlessCommand, int expectedRow, int levelAfter, int lockAfter, bool loopAfter)
    {
        var store = PreferenceStore.InMemory();
        var vexa = GameFixture.Launch(store);
        var game = vexa.Game();
        game.Level.Value = level;
        game.LoopGame.Value = loopBefore;

        vexa.SendCommand(endlessCommand ? new GoLoopGameCommand() : new GoGameCommand());

        var row = GameFixture.Shipped.TbLevelConfig.Get(expectedRow);
        Assert.Equal(row.distance, game.Distance.Value);
        Assert.Equal(row.diamondStar, game.DiamondStar.Value);
        // The model holds the row's own object, not a copy, so changing it through the model would
        // also change the table that later runs read.
        Assert.Same(row.rebornCounts, game.enemyRebornCounts.Value);
        Assert.Equal(row.TAP, vexa.GetModel<EnemyModel>().TriceratopsAttackProbability.Value);
        Assert.Equal(row.meteoriteSecond, game.MeteoriteSecond.Value);
        Assert.Equal(row.oRebornTime_mix, game.ObstacleRebornTime);
        Assert.Equal(row.rebornTime_max, game.enemyRebornTime_max);
        Assert.Equal(levelAfter, game.Level.Value);
        Assert.Equal(lockAfter, game.LevelsLock.Value);
        // Level and unlock must reach the store as well as the model, including when the start
        // itself moves them from 10 to 0 and from 0 to 9.
        Assert.Equal(levelAfter, store.GetInt("Level", int.MinValue));
        Assert.Equal(lockAfter, store.GetInt("LevelsLock", int.MinValue));
        Assert.Equal(loopAfter, game.LoopGame.Value);
    }

    [Fact]
    public void The_run_scene_is_asked_for_after_the_state_is_fresh()
    {
        var vexa = GameFixture.Launch();
        var game = vexa.Game();
        game.Level.Value = 2;
        // Marks the state as stale. If the event were sent before the reset, the handler would
        // record this 0 instead of the distance in row 2.
        game.Distance.Value = 0;
        float? distanceSeen = null;
        // The value is copied inside the handler, because reading the model after the command
        // would show the final state whatever the order had been.
        vexa.RegisterEvent<GoGameEvent>(_ => distanceSeen = game.Distance.Value);

        vexa.SendCommand(new GoGameCommand());

        Assert.Equal(GameFixture.Shipped.TbLevelConfig.Get(2).distance, distanceSeen);
    }

    [Fact]
    public void A_run_after_a_lost_one_is_fresh_while_progress_stays()
    {
        var vexa = GameFixture.Launch();
        var game = vexa.Game();
        var player = vexa.Player();
        var enemies = vexa.GetModel<EnemyModel>();
        game.Level.Value = 4;
        vexa.SendCommand(new GoGameCommand());

        // a run that went badly
        player.Hp.Value = 0;
        // These values differ from what a fresh run has, so a field the start forgets to reset
        // fails its own assertion below.
        player.Power.Value = 12;
        player.Level.Value = 7;
        game.Score.Value = 4321;
        game.ScoreComboCount.Value = 5;
        game.Distance.Value = 100;
        game.EnemyDAttackCount.Value = 3;
        game.AttackEPlayerCount.Value = 4;
        game.EnemyFEatCount.Value = 2;
        game.EnemyBossEat.Value = true;
        game.PorpCPower.Value = 9;
        game.inGameGoldAmmonoid.Value = 60;
        game.Porp_Timer2.Value[1].Value = 3;
        game.Buff_Timer2.Value[0].Value = 2;
        game.Buff_Bool.Value[0].Value = true;
        vexa.GetSystem<StatSystem>().KillCount.Value = 8;
        vexa.GetSystem<GamePassSystem>().isGamePass = true;
        enemies.EnemyHp.Value[6].Value = 1;
        // Gold and unlock are progress: they are set to values that differ from a first launch, so
        // a start that reset them too would be noticed.
        game.goldAmmonoid.Value = 777;
        game.LevelsLock.Value = 4;
        // Ending the run turns the score of 4321 into the best score, which the last assertion
        // relies on; the next start then clears the score itself.
        vexa.SendCommand(new GoGameOverCommand());

        vexa.SendCommand(new GoGameCommand());

        // The player's numbers are compared with row 0 of the player table, the level's with row
        // 4, since Level was set to 4 before the first run.
        var p = GameFixture.Shipped.TbPlayerConfig.Get(0);
        Assert.Equal(p.hpMax, player.Hp.Value);
        Assert.Equal(p.hpMax, player.HpMax.Value);
        Assert.Equal(p.powerMax, player.Power.Value);
        Assert.Equal(p.powerSpeedChange, player.PowerSpeedChange.Value);
        Assert.Equal(0, player.Level.Value);
        Assert.Equal(p.maxLevel, player.MaxLevel.Value);
        Assert.Equal(p.smaller.ToVector3(), player.BodySize.Value);
        Assert.Equal(p.larger.ToVector3(), player.larger.Value);
        Assert.Equal(p.moveSpeed, player.MoveSpeed.Value);
        Assert.Equal(p.airAttackTotal, player.AirAttackTotal.Value);
        Assert.Equal(0f, game.Score.Value);
        Assert.Equal(0f, game.ScoreComboCount.Value);
        Assert.Equal(GameFixture.Shipped.TbLevelConfig.Get(4).distance, game.Distance.Value);
        Assert.Equal(0, game.EnemyDAttackCount.Value);
        Assert.Equal(0, game.AttackEPlayerCount.Value);
        Assert.Equal(0, game.EnemyFEatCount.Value);
        Assert.False(game.EnemyBossEat.Value);
        Assert.Equal(0f, game.PorpCPower.Value);
        Assert.Equal(0, game.inGameGoldAmmonoid.Value);
        Assert.Equal(0f, game.Porp_Timer2.Value[1].Value);
        Assert.Equal(0f, game.Buff_Timer2.Value[0].Value);
        Assert.False(game.Buff_Bool.Value[0].Value);
        Assert.Equal(0, vexa.GetSystem<StatSystem>().KillCount.Value);
        Assert.False(vexa.GetSystem<GamePassSystem>().isGamePass);
        // Enemy health is a value per species that a run can lower, so it has to be read from the
        // species row again and not just once per launch.
        Assert.Equal(GameFixture.Shipped.TbEnemyConfig.Get(6).hp, enemies.EnemyHp.Value[6].Value);

        Assert.Equal(777, game.goldAmmonoid.Value);
        Assert.Equal(4, game.LevelsLock.Value);
        Assert.Equal(4321f, game.BestScore.Value);
    }

    [Fact]
    public void Enemy_numbers_come_from_each_species_row()
    {
        var vexa = GameFixture.Launch();
        var enemies = vexa.GetModel<EnemyModel>();

        vexa.SendCommand(new GoGameCommand());

        // The species number serves both as the row's key in the table and as the index into the
        // model's arrays, so the two orders must agree.
        for (var i = 0; i < SpeciesId.Count; i++)
        {
            var r = GameFixture.Shipped.TbEnemyConfig.Get(i);
            Assert.Equal(r.lastSpeed, enemies.EnemyMoveSpeed.Value[i].Value);
            Assert.Equal(r.power, enemies.EnemyPower.Value[i].Value);
            Assert.Equal(r.gold, enemies.EnemyGold.Value[i].Value);
            Assert.Equal(r.damage, enemies.EnemyHurt.Value[i].Value);
            Assert.Equal(r.score, enemies.EnemyScore.Value[i].Value);
            Assert.Equal(r.hp, enemies.EnemyHp.Value[i].Value);
        }
    }

    /// <summary>
    /// Equal bounds leave a single possible result, 6 or 0, and the draw must cope with such an
    /// empty span. Bounds of 4 and 6 allow a real spread.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f)]
    [InlineData(4f, 6f)]
    [InlineData(0f, 0f)]
    public void The_storm_size_is_drawn_between_the_rows_bounds_both_included(float min, float max)
    {
        // Builds tables in which only the two bounds of row 6 are set here, which is why the run
        // below selects level 6.
        var tables = GameFixture.WithLevelRow(6, r =>
        {
            r["meteoriteCountMin"] = min;
            r["meteoriteCountMax"] = max;
        });

        for (var seed = 1; seed <= 20; seed++)
        {
            // Each seed gets a fresh process, so the draws do not depend on one another and a
            // failing seed can be repeated alone. The container must be fetched after this call.
            GameTestSeam.FreshProcess(tables: tables, seed: seed);
            var vexa = Vexa.Interface;
            vexa.Game().Level.Value = 6;
            vexa.SendCommand(new GoGameCommand());

            var count = vexa.Game().MeteoriteCount.Value;
            Assert.InRange(count, min, max);
        }
    }

    [Fact]
    public void Switching_big_size_off_at_run_start_does_not_leave_the_old_growth_level()
    {
        var vexa = GameFixture.Launch();
        vexa.SendCommand(new GoGameCommand());
        var player = vexa.Player();
        // The growth level is 4 when buff 3 goes on and 10 afterwards. With two distinct values, a
        // start that left either of them behind when it switched the buff off shows up as a level
        // other than 0.
        player.Level.Value = 4;
        vexa.Game().Buff_Timer2.Value[3].Value = 5;
        vexa.Game().Buff_Bool.Value[3].Value = true;
        player.Level.Value = 10;

        vexa.SendCommand(new GoGameCommand());

        Assert.Equal(0, player.Level.Value);
        Assert.False(vexa.Game().Buff_Bool.Value[3].Value);
        // Size has to go back together with the level, or the player would start at level 0 with a
        // grown body.
        Assert.Equal(Vector3.One, player.BodySize.Value);
    }
}
