/*
 * Covers three menu lists: the hat shop, the level picker and the bestiary. Each test launches the
 * game's container through GameFixture, takes items from a system's Item list, and reads the
 * results from the models, the preference store or the items themselves. Tests about saving create
 * their own in-memory store, so a second launch or a direct read shows what was written. The
 * bestiary test checks each description against the DescribeShape pattern at the end of the class.
 */
using System.Text.RegularExpressions;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;
using Tyranno.Game.Tests.State;

namespace Tyranno.Game.Tests.Rules;

public sealed partial class MenuCatalogueTests
{
    [Fact]
    public void Buying_the_hat_pays_colourful_ammonoids_and_survives_a_restart()
    {
        var store = PreferenceStore.InMemory();
        var vexa = GameFixture.Launch(store);
        var game = vexa.Game();
        var hat = vexa.GetSystem<EquipItemSystem>().Item.Single();
        hat.Init();
        Assert.Equal(("EquipA", "骆苔的牛仔帽", 100000, "100000", "Diamond_Ammonoid_Icon"),
            (hat.Key, hat.Name, hat.price, hat.priceDescribe, hat.Gold));
        game.diamondAmmonoid.Value = 150000;
        // The gold balance is kept to show that the hat is charged to diamondAmmonoid alone.
        var gold = game.goldAmmonoid.Value;

        Assert.True(hat.Buy());
        hat.Equip();

        Assert.Equal(50000, game.diamondAmmonoid.Value);
        Assert.Equal(gold, game.goldAmmonoid.Value);
        Assert.Equal(1, vexa.Player().EquipAIsBuy.Value);

        // The second launch builds a new container over the same store, so the values read from it
        // show what Buy and Equip saved: 150000 - 100000 leaves 50000.
        var restarted = GameFixture.Launch(store);
        Assert.NotSame(vexa, restarted);
        Assert.Equal(1, restarted.Player().EquipAIsBuy.Value);
        Assert.Equal(1, restarted.Player().EquipAShow.Value);
        Assert.Equal(50000, restarted.Game().diamondAmmonoid.Value);
    }

    [Fact]
    public void The_hat_is_not_sold_twice_nor_on_credit()
    {
        var vexa = GameFixture.Launch();
        var game = vexa.Game();
        var hat = vexa.GetSystem<EquipItemSystem>().Item.Single();

        // One below the price of 100000: the refusal must leave both the balance and the bought
        // flag as they were.
        game.diamondAmmonoid.Value = 99999;
        Assert.False(hat.Buy());
        Assert.Equal((99999, 0), (game.diamondAmmonoid.Value, vexa.Player().EquipAIsBuy.Value));

        // 250000 would cover two hats, so the second refusal comes from already owning one, and
        // 150000 left means a single charge.
        game.diamondAmmonoid.Value = 250000;
        Assert.True(hat.Buy());
        Assert.False(hat.Buy());
        Assert.Equal(150000, game.diamondAmmonoid.Value);
    }

    [Fact]
    public void Equip_puts_the_hat_on_and_takes_it_off_again()
    {
        var store = PreferenceStore.InMemory();
        var vexa = GameFixture.Launch(store);
        var hat = vexa.GetSystem<EquipItemSystem>().Item.Single();

        hat.Equip();
        // The default of -1 is neither 0 nor 1, so a key that was not written cannot pass for a
        // saved state.
        Assert.Equal((1, 1), (vexa.Player().EquipAShow.Value, store.GetInt("EquipAShow", -1)));
        hat.Equip();
        Assert.Equal((0, 0), (vexa.Player().EquipAShow.Value, store.GetInt("EquipAShow", -1)));
    }

    [Fact]
    public void The_level_list_has_ten_levels_and_picking_one_saves_it()
    {
        var store = PreferenceStore.InMemory();
        var vexa = GameFixture.Launch(store);
        var items = vexa.GetSystem<LevelItemSystem>().Item;

        Assert.Equal(Enumerable.Range(1, 10).Select(n => "Level" + n), items.Select(i => i.Key));
        // Count starts at 0 while the number in the key starts at 1, so picking Level7 stores 6.
        Assert.Equal(Enumerable.Range(0, 10), items.Select(i => i.Count));

        items.Single(i => i.Key == "Level7").Buff();

        Assert.Equal(6, vexa.Game().Level.Value);
        Assert.Equal(6, store.GetInt("Level", -99));
    }

    [Fact]
    public void The_bestiary_has_eight_entries_in_handbook_order_with_complete_texts()
    {
        var vexa = GameFixture.Launch();
        var items = vexa.GetSystem<EnemyItemSystem>().Item;

        Assert.Equal(
            ["Enemy_A", "Enemy_B", "Enemy_C", "Enemy_D", "Enemy_E", "Enemy_F", "Enemy_G", "Enemy_H"],
            items.Select(i => i.Key));
        Assert.Equal(
            ["三角龙", "埃德蒙顿龙", "甲龙", "风神翼龙", "达科塔盗龙", "阿拉摩龙", "霸王龙", "骆苔"],
            items.Select(i => i.Name));

        foreach (var item in items)
        {
            item.Init(); // fixed text: nothing to bind, nothing may break
            var m = DescribeShape().Match(item.describe);
            Assert.True(m.Success, item.Key + ": " + item.describe);
            Assert.Equal(item.Name, m.Groups["name"].Value);
            Assert.InRange(m.Groups["history"].Value.Length, 80, 150);
            Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", m.Groups["tip"].Value);
            // The equality works both ways: Enemy_H must have no buff line and every other entry
            // must have one.
            Assert.Equal(item.Key == "Enemy_H", !m.Groups["buff"].Success);
        }

        // each buff line names the buff under the name the game shows for it
        var buffNames = vexa.GetSystem<BuffItemSystem>().Item.Select(b => b.Name).ToArray();
        // Pairs are matched by position in two lists with different orders: entry 1 names buff 4
        // and entry 4 names buff 1, so reordering either list breaks these checks.
        Assert.Contains(buffNames[0], items[0].describe);
        Assert.Contains(buffNames[4], items[1].describe);
        Assert.Contains(buffNames[2], items[2].describe);
        Assert.Contains(buffNames[1], items[4].describe);
        Assert.Contains(buffNames[3], items[5].describe);
    }

    // "名字（Latin）\n段落\n\n<color=#a8521a>提示</color>[\n<color=#1b6d73>增益</color>]"
    [GeneratedRegex(@"^(?<name>\p{IsCJKUnifiedIdeographs}+)（[A-Z][a-z]+( [a-z]+)?）\n(?<history>[^\n<]+)\n\n<color=#a8521a>(?<tip>[^<\n]+)</color>(\n<color=#1b6d73>(?<buff>[^<\n]+)</color>)?$")]
    private static partial Regex DescribeShape();
}
