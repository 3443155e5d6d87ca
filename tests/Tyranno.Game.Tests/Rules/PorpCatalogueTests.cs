/*
 * Checks the six shop props: their row texts, purchases with gold, upgrades with diamondAmmonoid,
 * and use during a run. A test launches the container, with CatalogueFixture supplying saved
 * values or an edited table row where the case needs them, and picks a prop by its position in
 * PorpItemSystem's list. After Init it calls Buy, BuyLevel or Porp, and compares the item's own
 * fields with the per-prop slots in the game model and with the saved keys, which end in the same
 * position number.
 */
using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Rules;
using Tyranno.Game.Tests.State;

namespace Tyranno.Game.Tests.Rules;

public sealed class PorpCatalogueTests
{
    /// <summary>
    /// The duration is Timer + (level - 1) * AddTimer, rounded to a tenth, so level 1 gives the
    /// plain Timer. For 5, 0.5 and level 3 that is 5 + 2 * 0.5 = 6, and the text drops the empty
    /// decimal.
    /// </summary>
    public static TheoryData<float, float, int, float, string> Durations() => new()
    {
        // Timer, AddTimer, stored level, duration, level text
        { 5f, 0.5f, 1, 5f, "Lv1:持续5秒" },
        { 5f, 0.5f, 3, 6f, "Lv3:持续6秒" },
        { 5f, 0.5f, 2, 5.5f, "Lv2:持续5.5秒" },
        { 12f, 1f, 4, 15f, "Lv4:持续15秒" },

        // halves go to the even tenth: 52.5 tenths -> 52, 57.5 -> 58, 12.5 -> 12
        { 5f, 0.25f, 2, 5.2f, "Lv2:持续5.2秒" },
        { 5f, 0.25f, 4, 5.8f, "Lv4:持续5.8秒" },
        { 1f, 0.125f, 3, 1.2f, "Lv3:持续1.2秒" },

        // 0.1 is not exact in binary; the tenth keeps the text short
        { 5f, 0.1f, 8, 5.7f, "Lv8:持续5.7秒" },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Init_works_out_the_duration_from_the_saved_level(
        float timer, float addTimer, int level, float duration, string text)
    {
        var tables = CatalogueFixture.WithRow(Tables.PorpFile, 0, r =>
        {
            r["Timer"] = timer;
            r["AddTimer"] = addTimer;
        });
        // The level goes into the store before the launch, so Init has to derive the duration from
        // a saved value and not from an upgrade made in this session.
        var (_, vexa) = CatalogueFixture.Launch(CatalogueFixture.Store(("Porp_Level0", level)), tables);
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[0];

        item.Init();

        // The comparison is exact, without a tolerance, so the rounded result must be the very
        // float that the literal gives.
        Assert.Equal(duration, game.Porp_Timer.Value[0].Value);
        Assert.Equal(text, item.levelDescribe);
        Assert.Equal(level, item.Level);
    }

    [Fact]
    public void The_catalogue_has_the_six_props_with_their_row_texts()
    {
        var vexa = GameFixture.Launch();
        var items = vexa.GetSystem<PorpItemSystem>().Item;
        var rows = vexa.Game().gametables.TbPorpConfig;

        Assert.Equal(6, items.Count);
        for (var i = 0; i < 6; i++)
        {
            var row = rows.Get(i);
            items[i].Init();
            // The column names do not match the item's fields: Key comes from enemyNameC, and Name
            // comes from index.
            Assert.Equal((i, row.enemyNameC, row.index, row.describe, row.price, row.gold),
                (items[i].id, items[i].Key, items[i].Name, items[i].describe, items[i].price, items[i].Gold));
            Assert.Equal(row.price.ToString(System.Globalization.CultureInfo.InvariantCulture), items[i].priceDescribe);
        }
    }

    [Fact]
    public void Buying_three_times_pays_three_prices_and_saves_the_count_at_once()
    {
        var store = PreferenceStore.InMemory();
        var vexa = GameFixture.Launch(store);
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[1];
        item.Init();
        var gold = game.goldAmmonoid.Value;

        for (var n = 1; n <= 3; n++)
        {
            Assert.True(item.Buy());
            // The store is read inside the loop, so each purchase has to save its own count and
            // not leave it to a later save.
            Assert.Equal(n, store.GetInt("Porp_Count1", -1));
        }

        Assert.Equal(gold - (3 * item.price), game.goldAmmonoid.Value);
        Assert.Equal(gold - (3 * item.price), store.GetInt("goldAmmonoid", -1));
        Assert.Equal(3, game.Porp_Count.Value[1].Value);
        // The item's own count and text must follow the purchases without another Init.
        Assert.Equal(3, item.porpCount.Value);
        Assert.Equal("3", item.Descripton);
    }

    [Fact]
    public void A_purchase_the_gold_cannot_cover_changes_nothing()
    {
        var vexa = GameFixture.Launch();
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[0];
        item.Init();

        game.goldAmmonoid.Value = item.price;
        Assert.False(item.canBuy); // the shop wants strictly more than the price
        game.goldAmmonoid.Value = item.price + 1;
        Assert.True(item.canBuy);

        // Buy is called here without regard to canBuy, so it must refuse by itself and leave the
        // balance and the count untouched.
        game.goldAmmonoid.Value = item.price - 1;
        Assert.False(item.Buy());
        Assert.Equal(item.price - 1, game.goldAmmonoid.Value);
        Assert.Equal(0, game.Porp_Count.Value[0].Value);
    }

    [Fact]
    public void An_upgrade_pays_the_level_price_and_raises_duration_price_and_text()
    {
        // Timer 5, AddTimer 0.5 at level 3: 6 seconds; the next level is 6.5
        var tables = CatalogueFixture.WithRow(Tables.PorpFile, 0, r =>
        {
            r["Timer"] = 5;
            r["AddTimer"] = 0.5;
            r["levelPrice"] = 300;
            r["addPrice"] = 150;
        });
        var store = CatalogueFixture.Store(("Porp_Level0", 3));
        var (_, vexa) = CatalogueFixture.Launch(store, tables);
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[0];
        item.Init();
        // The upgrade price is levelPrice + level * addPrice, using the current level: 300 + 3 *
        // 150 = 750 now, and 300 + 4 * 150 = 900 after the upgrade.
        Assert.Equal(300 + (3 * 150), item.levelPrice.Value);
        // No balance is set in this test, so the diamondAmmonoid a first launch starts with has to
        // cover 750.
        var diamond = game.diamondAmmonoid.Value;
        var gold = game.goldAmmonoid.Value;

        Assert.True(item.BuyLevel());

        Assert.Equal(diamond - 750, game.diamondAmmonoid.Value);
        Assert.Equal(gold, game.goldAmmonoid.Value);
        Assert.Equal(6.5f, game.Porp_Timer.Value[0].Value);
        Assert.Equal("Lv4:持续6.5秒", item.levelDescribe);
        Assert.Equal(4, item.Level);
        Assert.Equal(300 + (4 * 150), item.levelPrice.Value);
        Assert.Equal(4, store.GetInt("Porp_Level0", -1));
    }

    [Fact]
    public void An_upgrade_the_colourful_balance_cannot_cover_changes_nothing()
    {
        var vexa = GameFixture.Launch();
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[2];
        item.Init();
        var text = item.levelDescribe;
        var timer = game.Porp_Timer.Value[2].Value;
        // One below the price, the opposite side of the boundary tested at the end, where an
        // upgrade may bring the balance to exactly 0. Buying a prop differs, as it needs more than
        // its price.
        game.diamondAmmonoid.Value = item.levelPrice.Value - 1;

        Assert.False(item.BuyLevel());

        Assert.Equal(item.levelPrice.Value - 1, game.diamondAmmonoid.Value);
        // Nothing was saved for this prop, so 1 is the level a first launch begins with.
        Assert.Equal(1, game.Porp_Level.Value[2].Value);
        Assert.Equal(timer, game.Porp_Timer.Value[2].Value);
        Assert.Equal(text, item.levelDescribe);

        // exactly the price is enough for an upgrade
        game.diamondAmmonoid.Value = item.levelPrice.Value;
        Assert.True(item.BuyLevel());
        Assert.Equal(0, game.diamondAmmonoid.Value);
    }

    [Fact]
    public void Levels_have_no_ceiling_and_many_upgrades_keep_the_duration_on_a_tenth()
    {
        var tables = CatalogueFixture.WithRow(Tables.PorpFile, 4, r =>
        {
            r["Timer"] = 5;
            r["AddTimer"] = 0.1;
            // A flat price of 1 keeps all thirty upgrades cheap, 30 in total, so the starting
            // balance can pay for them.
            r["levelPrice"] = 1;
            r["addPrice"] = 0;
        });
        var (_, vexa) = CatalogueFixture.Launch(PreferenceStore.InMemory(), tables);
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[4];
        item.Init();

        for (var i = 0; i < 30; i++)
        {
            Assert.True(item.BuyLevel());
        }

        // each step is rounded to a tenth, so thirty of them land on 8 exactly
        Assert.Equal(8f, game.Porp_Timer.Value[4].Value);
        // Thirty upgrades from level 1 end at level 31, and 5 + 30 * 0.1 = 8. Without rounding at
        // each step, the binary error of 0.1 could add up and show in the text.
        Assert.Equal("Lv31:持续8秒", item.levelDescribe);

        // a later Init computes the same duration from the level in one go
        item.Init();
        Assert.Equal(8f, game.Porp_Timer.Value[4].Value);
    }

    [Fact]
    public void The_strange_dragon_counts_pickups_and_keeps_its_duration()
    {
        var (_, vexa) = CatalogueFixture.Launch(CatalogueFixture.Store(("Porp_Level3", 2)));
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[3];
        // Read before Init, so the last check shows that neither Init nor BuyLevel changes this
        // prop's duration. Its text gives the level as the number of pickups instead of seconds.
        var before = game.Porp_Timer.Value[3].Value;

        item.Init();
        Assert.Equal("Lv2:获得2个", item.levelDescribe);
        Assert.True(item.BuyLevel());

        Assert.Equal("Lv3:获得3个", item.levelDescribe);
        Assert.Equal(before, game.Porp_Timer.Value[3].Value);
    }

    [Fact]
    public void Using_a_prop_starts_it_and_spends_one_but_never_below_none()
    {
        var store = CatalogueFixture.Store(("Porp_Count4", 1));
        var (_, vexa) = CatalogueFixture.Launch(store);
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[4];
        item.Init();
        Assert.True(item.canUseing.Value);

        Assert.True(item.Porp());

        Assert.True(game.Porp_Bool.Value[4].Value);
        // Porp_Timer2 holds the time left and starts from the full duration in Porp_Timer, and the
        // item's timer shows the same value.
        Assert.Equal(game.Porp_Timer.Value[4].Value, game.Porp_Timer2.Value[4].Value);
        Assert.Equal(game.Porp_Timer.Value[4].Value, item.timer);
        Assert.False(item.canUseing.Value);
        Assert.Equal(0, store.GetInt("Porp_Count4", -1));

        // The first use is ended by hand, so a flag that is still false after the second call
        // proves that an empty stock starts nothing.
        game.Porp_Bool.Value[4].Value = false;
        game.Porp_Timer2.Value[4].Value = 0;
        Assert.False(item.Porp());
        Assert.False(game.Porp_Bool.Value[4].Value);
        Assert.Equal(0, game.Porp_Count.Value[4].Value);
    }

    [Fact]
    public void Opening_the_panels_again_does_not_pile_up_listeners()
    {
        var vexa = GameFixture.Launch();
        var game = vexa.Game();
        var item = vexa.GetSystem<PorpItemSystem>().Item[0];
        item.Init();
        // The baseline is taken after the first Init, so whatever that call registers is already
        // counted and ten more calls must add nothing.
        var listeners = game.goldAmmonoid.ListenerCount;

        for (var i = 0; i < 10; i++)
        {
            item.Init();
        }

        Assert.Equal(listeners, game.goldAmmonoid.ListenerCount);
        item.Buy();
        Assert.Equal(1, item.porpCount.Value);
    }
}
