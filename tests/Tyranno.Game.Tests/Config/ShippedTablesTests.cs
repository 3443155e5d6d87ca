using Tyranno.Game.Config;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.Config;

/// <summary>The tables the game ships: they load, and the promises the level design makes hold.</summary>
public sealed class ShippedTablesTests
{
    private const float DistancePerSecond = 40;
    private const float GroundSpeed = 3;
    private const int Rival = 6;

    private static readonly Tables Shipped = Tables.LoadShipped();

    private static float PlaySeconds(LevelConfig level) => level.distance / DistancePerSecond;

    [Fact]
    public void Every_row_the_game_asks_for_is_there()
    {
        Assert.Equal(Enumerable.Range(-1, 12), Shipped.TbLevelConfig.DataList.Select(l => l.id).Order());
        Assert.Equal(Enumerable.Range(0, 7), Shipped.TbEnemyConfig.DataList.Select(e => e.id).Order());
        Assert.Equal(["PorpA", "PorpB", "PorpC", "PorpD", "PorpE", "PorpF"], Enumerable.Range(0, 6).Select(i => Shipped.TbPorpConfig.Get(i).index));
        Assert.Equal(["BuffA", "BuffB", "BuffC", "BuffD", "BuffE"], Enumerable.Range(0, 5).Select(i => Shipped.TbBuffConfig.Get(i).index));
        Assert.NotNull(Shipped.TbPlayerConfig.GetOrDefault(0));
    }

    [Fact]
    public void Play_time_fits_each_kind_of_level()
    {
        Assert.InRange(PlaySeconds(Shipped.TbLevelConfig.Get(-1)), 35, 45);
        var previous = 0f;
        for (var id = 0; id <= 9; id++)
        {
            var seconds = PlaySeconds(Shipped.TbLevelConfig.Get(id));
            Assert.InRange(seconds, 60, 150);
            Assert.True(seconds > previous, $"level {id} is not longer than the one before");
            previous = seconds;
        }

        // The endless run has no goal in practice: hours, not minutes.
        Assert.True(PlaySeconds(Shipped.TbLevelConfig.Get(10)) > 3 * 3600);
    }

    [Fact]
    public void Spawn_weights_cover_every_species_and_name_only_existing_ones()
    {
        foreach (var level in Shipped.TbLevelConfig.DataList)
        {
            // the enemy pool preloads one instance per weight, so the list spans every species
            Assert.Equal(Shipped.TbEnemyConfig.DataList.Count, level.rebornCounts.Length);
            for (var species = 0; species < level.rebornCounts.Length; species++)
            {
                Assert.True(level.rebornCounts[species] >= 0, $"level {level.id}: negative weight");
                Assert.True(
                    level.rebornCounts[species] == 0 || Shipped.TbEnemyConfig.GetOrDefault(species) != null,
                    $"level {level.id} weights species {species}, which has no enemy row");
            }

            // The spawner normalises the weights in place; weights already summing to 1 stay as written.
            Assert.Equal(1, level.rebornCounts.Sum(), 3);
        }
    }

    [Fact]
    public void Species_arrive_one_after_another_and_the_rival_waits_for_the_last_level()
    {
        var firstLevel = new int?[7];
        var previous = new HashSet<int>();
        for (var id = 0; id <= 9; id++)
        {
            var present = Present(Shipped.TbLevelConfig.Get(id));
            Assert.Superset(previous, present);
            foreach (var species in present)
            {
                firstLevel[species] ??= id;
            }

            previous = present;
        }

        Assert.All(firstLevel, level => Assert.NotNull(level));
        Assert.Equal(firstLevel.Order(), firstLevel);
        Assert.Equal(9, firstLevel[Rival]);
        Assert.Equal([0], Present(Shipped.TbLevelConfig.Get(-1)));
    }

    // Colourful-star missions that count a species need that species in the level.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 0)]
    [InlineData(7, 5)]
    [InlineData(8, 4)]
    public void A_mission_about_a_species_can_be_met(int level, int species) =>
        Assert.Contains(species, Present(Shipped.TbLevelConfig.Get(level)));

    [Fact]
    public void Level_timing_and_chances_are_in_range()
    {
        foreach (var level in Shipped.TbLevelConfig.DataList)
        {
            Assert.InRange(level.TAP, 0, 1);
            Assert.InRange(level.obstacleReborn, 0, 1);
            Assert.InRange(level.rebornTime_mix, 0.5f, level.rebornTime_max);
            Assert.InRange(level.oRebornTime_mix, 1, level.oRebornTime_max);
            Assert.InRange(level.meteoriteCountMin, 0, level.meteoriteCountMax);

            // A storm that comes within the level drops meteorites; an empty storm would end at
            // once and switch storms off for the rest of the run.
            if (level.meteoriteSecond < PlaySeconds(level))
            {
                Assert.True(level.meteoriteCountMin >= 1, $"level {level.id}: scheduled storm without meteorites");
            }
        }

        Assert.True(Shipped.TbLevelConfig.Get(-1).meteoriteSecond > PlaySeconds(Shipped.TbLevelConfig.Get(-1)));
        Assert.Equal(0, Shipped.TbLevelConfig.Get(-1).obstacleReborn);
        Assert.Equal(0, Shipped.TbLevelConfig.Get(-1).TAP);
    }

    [Fact]
    public void Enemies_move_and_pay_sensibly()
    {
        foreach (var enemy in Shipped.TbEnemyConfig.DataList)
        {
            Assert.Contains(enemy.goldString, new[] { "Gold_Ammonoid_Icon", "Diamond_Ammonoid_Icon" });
            Assert.True(enemy.gold > 0 && enemy.score > 0 && enemy.power > 0 && enemy.damage > 0, enemy.ToString());
            Assert.False(string.IsNullOrWhiteSpace(enemy.enemyNameC));
            Assert.InRange(enemy.attackProbability, 0, 1);
        }

        // Walkers must outpace the scrolling ground to come at the player; a bolting duck-bill
        // (2.5 slower) still moves, away from the player.
        foreach (var walker in new[] { 0, 1, 2, 5 })
        {
            Assert.True(Shipped.TbEnemyConfig.Get(walker).lastSpeed > GroundSpeed, $"species {walker} walks backwards");
        }

        Assert.True(Shipped.TbEnemyConfig.Get(1).lastSpeed - 2.5f > 0);
    }

    [Fact]
    public void The_player_row_agrees_with_the_rules_it_feeds()
    {
        var player = Shipped.TbPlayerConfig.Get(0);

        // Level 0 speeds in tenths of a unit per second, as the body uses them from the first frame.
        Assert.Equal((22, 18), (player.moveSpeed, player.airSpeed));
        Assert.InRange(player.maxLevel, 8, 10);
        Assert.True(player.hpMax >= 5, "a fresh player must survive the rival's bite");
        Assert.Equal((1f, 1f, 1f), (player.smaller.x, player.smaller.y, player.smaller.z));
        Assert.Equal(1.5f, player.larger.x);
        Assert.True(player.powerMax > 0 && player.powerSpeedChange > 0 && player.jumpSpeed > 0);
        Assert.True(player.airAttackTotal >= 1);

        // Eating most of what comes must outrun the drain of 4k per second.
        var slowestLevel = Shipped.TbLevelConfig.Get(0);
        var meanPause = (slowestLevel.rebornTime_mix + slowestLevel.rebornTime_max) / 2;
        Assert.True(Shipped.TbEnemyConfig.Get(0).power / meanPause > 4 * player.powerSpeedChange);
    }

    [Fact]
    public void Props_and_buffs_carry_their_shop_data()
    {
        foreach (var porp in Shipped.TbPorpConfig.DataList)
        {
            Assert.Equal("Gold_Ammonoid_Icon", porp.gold);
            Assert.True(porp.price > 0 && porp.levelPrice > 0 && porp.addPrice > 0, porp.ToString());
            Assert.True(porp.Timer > 0 && porp.AddTimer >= 0, porp.ToString());
            Assert.False(string.IsNullOrWhiteSpace(porp.enemyNameC) || string.IsNullOrWhiteSpace(porp.describe));
        }

        foreach (var buff in Shipped.TbBuffConfig.DataList)
        {
            Assert.Equal("Diamond_Ammonoid_Icon", buff.gold);
            Assert.True(buff.levelPrice > 0 && buff.addPrice > 0 && buff.AddTimer > 0, buff.ToString());
            Assert.False(string.IsNullOrWhiteSpace(buff.describe));
        }

        // Names as the handbook's bestiary promises them.
        Assert.Equal(
            ["无双利齿", "驰龙步法", "甲龙硬皮", "泰坦之力", "抗住饥饿"],
            Enumerable.Range(0, 5).Select(i => Shipped.TbBuffConfig.Get(i).enemyNameC));

        // Until the shop or handbook first opens, a run uses the launch durations 5, 5, 1, 5, 5;
        // level-1 rows equal to them make both paths the same.
        Assert.Equal([5f, 5f, 1f, 5f, 5f], Enumerable.Range(0, 5).Select(i => Shipped.TbBuffConfig.Get(i).Timer));
    }

    private static HashSet<int> Present(LevelConfig level) =>
        [.. Enumerable.Range(0, level.rebornCounts.Length).Where(s => level.rebornCounts[s] > 0)];
}
