/*
 * Checks how a buff item gets its duration, price and texts from its table row and saved level,
 * and what buying a level changes. A test launches the game, with a prepared store or altered row
 * where it needs one, takes an item from BuffItemSystem by index and calls Init before reading it.
 * Durations, levels, counts and the diamond balance live in the game model, so the tests compare
 * the item with the model as well as with the table.
 */
using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Rules;
using Tyranno.Game.Tests.State;

namespace Tyranno.Game.Tests.Rules;

public sealed class BuffCatalogueTests
{
    /// <summary>
    /// The duration is Timer + (level - 1) * AddTimer, rounded to tenths with a half going to the
    /// even neighbour. For buff 3 that is 5 + 0.25 = 5.25, so 5.2, and for buff 4 it is 5 + 3 *
    /// 0.25 = 5.75, so 5.8. Buff 2 gets Timer + (level - 1) instead: 1 + 2 = 3 hits.
    /// </summary>
    public static TheoryData<int, float, float, int, float, string> Durations() => new()
    {
        // buff, Timer, AddTimer, stored level, duration, level text
        { 0, 5f, 0.5f, 1, 5f, "Lv1:持续5秒" },
        { 1, 5f, 0.5f, 2, 5.5f, "Lv2:持续5.5秒" },
        { 3, 5f, 0.25f, 2, 5.2f, "Lv2:持续5.2秒" },   // 52.5 tenths -> 52
        { 4, 5f, 0.25f, 4, 5.8f, "Lv4:持续5.8秒" },   // 57.5 tenths -> 58

        // the shield counts hits: one more per level, whatever AddTimer says
        { 2, 1f, 0.5f, 3, 3f, "Lv3:抵挡3次" },
        { 2, 2f, 1f, 1, 2f, "Lv1:抵挡2次" },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Init_works_out_the_duration_from_the_saved_level(
        int buff, float timer, float addTimer, int level, float duration, string text)
    {
        // Changes only the row of the buff under test. Its level is saved under "Buff_Level" plus
        // the index, for example Buff_Level3, and must be in the store before the launch.
        var tables = CatalogueFixture.WithRow(Tables.BuffFile, buff, r =>
        {
            r["Timer"] = timer;
            r["AddTimer"] = addTimer;
        });
        var (_, vexa) = CatalogueFixture.Launch(CatalogueFixture.Store(("Buff_Level" + buff, level)), tables);
        var item = vexa.GetSystem<BuffItemSystem>().Item[buff];

        item.Init();

        Assert.Equal(duration, vexa.Game().Buff_Timer.Value[buff].Value);
        Assert.Equal(text, item.levelDescribe);
        Assert.Equal(level, item.Level);
    }

    [Fact]
    public void The_catalogue_has_the_five_buffs_with_their_row_texts()
    {
        var vexa = GameFixture.Launch();
        var items = vexa.GetSystem<BuffItemSystem>().Item;
        var rows = vexa.Game().gametables.TbBuffConfig;

        Assert.Equal(5, items.Count);
        for (var i = 0; i < 5; i++)
        {
            var row = rows.Get(i);
            items[i].Init();
            // The price is levelPrice plus addPrice times the level. With no saved level the level
            // is 1, so addPrice is added once.
            Assert.Equal((row.index, row.enemyNameC, row.describe, row.gold, row.levelPrice + row.addPrice),
                (items[i].Key, items[i].Name, items[i].describe, items[i].Gold, items[i].price.Value));
        }
    }

    [Fact]
    public void An_upgrade_pays_the_price_and_raises_duration_price_and_text()
    {
        var store = PreferenceStore.InMemory();
        var vexa = GameFixture.Launch(store);
        var game = vexa.Game();
        var row = game.gametables.TbBuffConfig.Get(1);
        var item = vexa.GetSystem<BuffItemSystem>().Item[1];
        item.Init();
        // Duration, price and balance are copied before the purchase, because BuyLevel changes
        // them in place.
        var before = game.Buff_Timer.Value[1].Value;
        var price = item.price.Value;
        var diamond = game.diamondAmmonoid.Value;

        Assert.True(item.BuyLevel());

        Assert.Equal(diamond - price, game.diamondAmmonoid.Value);
        // The factor 2 is the new level, so this is already the price of the next upgrade.
        Assert.Equal(row.levelPrice + (2 * row.addPrice), item.price.Value);
        Assert.Equal(before + row.AddTimer, game.Buff_Timer.Value[1].Value);
        // The invariant culture writes 5.5 with a point on any machine, as the game's text does.
        Assert.Equal("Lv2:持续" + (before + row.AddTimer).ToString(System.Globalization.CultureInfo.InvariantCulture) + "秒", item.levelDescribe);
        // The default of -1 tells a level that was never saved apart from a stored one.
        Assert.Equal(2, store.GetInt("Buff_Level1", -1));
    }

    [Fact]
    public void A_shield_upgrade_adds_one_hit()
    {
        var (_, vexa) = CatalogueFixture.Launch(CatalogueFixture.Store(("Buff_Level2", 3)));
        var item = vexa.GetSystem<BuffItemSystem>().Item[2];
        item.Init();
        Assert.Equal("Lv3:抵挡3次", item.levelDescribe);

        Assert.True(item.BuyLevel());

        // The count of hits is kept as a float in the same list as the durations of the other
        // buffs: level 3 gives 3, and the upgrade makes it 4.
        Assert.Equal(4f, vexa.Game().Buff_Timer.Value[2].Value);
        Assert.Equal("Lv4:抵挡4次", item.levelDescribe);
    }

    [Fact]
    public void After_an_upgrade_affordability_is_judged_against_the_new_price()
    {
        var vexa = GameFixture.Launch();
        var game = vexa.Game();
        var item = vexa.GetSystem<BuffItemSystem>().Item[0];
        item.Init();
        var first = item.price.Value;
        // Works out the price at level 2 from the table, before the item itself has reached that
        // level.
        var next = game.gametables.TbBuffConfig.Get(0).levelPrice + (2 * game.gametables.TbBuffConfig.Get(0).addPrice);

        // enough for this upgrade and more than its price left over, but not enough for the next
        game.diamondAmmonoid.Value = first + next - 1;
        Assert.True(item.canBuy);
        Assert.True(item.BuyLevel());

        Assert.Equal(next - 1, game.diamondAmmonoid.Value);
        Assert.False(item.canBuy);
        // A refused purchase returns false and must leave both the balance and the level as they
        // were.
        Assert.False(item.BuyLevel());
        Assert.Equal(next - 1, game.diamondAmmonoid.Value);
        Assert.Equal(2, game.Buff_Level.Value[0].Value);
    }

    [Fact]
    public void A_running_buff_is_not_usable_and_the_count_text_follows_the_model()
    {
        var vexa = GameFixture.Launch();
        var game = vexa.Game();
        var item = vexa.GetSystem<BuffItemSystem>().Item[3];
        item.Init();
        Assert.True(item.canUseing);

        // Buff_Timer2 is a separate list from Buff_Timer, which holds the full durations. A value
        // of 2.5 in it is enough to make canUseing false.
        game.Buff_Timer2.Value[3].Value = 2.5f;
        game.Buff_Count.Value[3].Value = 2;

        // No frame and no second Init come in between, so both properties must follow the model at
        // once.
        Assert.False(item.canUseing);
        Assert.Equal("2", item.Descripton);
    }
}
