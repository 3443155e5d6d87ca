/*
 * Drives the shop through its buttons and checks what the player sees against what the model
 * holds: prices, counts, levels, the worn hat, sounds and label colours. A test usually starts at
 * ToReadyMenu, sets the currencies if it needs other amounts, opens the shop, presses an entry to
 * bring up its card and then presses a button on the card. Restarts are played by calling
 * ToReadyMenu again with the same in-memory store, so whatever is still there came through the
 * store. Two more tests look at the menus as a whole: buttons staying inside their frames and one
 * name for the gold currency.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;
using Tyranno.Game.Tests.State;
using Tyranno.Game.Ui;
using static Tyranno.Game.Tests.Ui.MenuFixture;

namespace Tyranno.Game.Tests.Ui;

public sealed class ShopTests
{
    private const string PorpCard = Shop + "/Bg/PorpPage/Cards/PorpA";
    private const string BuffCard = Shop + "/Bg/BuffPage/Cards/BuffA";
    private const string HatCard = Shop + "/Bg/EquipPage/Cards/EquipA";

    /// <summary>Each shown button of a big panel (the round close button on the corner aside) lies inside the frame, clear of its border.</summary>
    [Theory]
    [InlineData("ShopButton", Shop)]
    [InlineData("LevelButton", Level)]
    [InlineData("HandbookButton", Book)]
    public void Every_button_of_a_big_panel_lies_inside_its_frame(string readyButton, string panel)
    {
        // The margin is in the units of GetScreenRect, so a button touching the frame's edge fails
        // although it does not stick out.
        const float Border = 10;
        var f = ToReadyMenu();
        f.Open(readyButton);
        var frame = ((RectTransform)UiFixture.Require(panel + "/Bg").Transform).GetScreenRect();
        var buttons = new List<GameButton>();
        // Inactive buttons are left out, so pages behind the tab in front are not measured here.
        // The check for an empty list below matters because the loop would pass without looking at
        // anything.
        UiFixture.Require(panel + "/Bg").GetComponentsInChildren(buttons, includeInactive: false);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons.Where(b => b.GameObject.Name != "CloseButton"))
        {
            var r = ((RectTransform)b.Transform).GetScreenRect();
            Assert.True(
                r.XMin >= frame.XMin + Border && r.XMax <= frame.XMax - Border && r.YMin >= frame.YMin + Border && r.YMax <= frame.YMax - Border,
                $"{b.GameObject.Name} at {r} sticks out of the frame {frame}");
        }
    }

    /// <summary>Every label of the menus, shown or waiting in a closed panel, calls the gold currency by the one name.</summary>
    [Fact]
    public void The_gold_currency_has_one_name_on_every_menu_panel()
    {
        ToReadyMenu();
        var labels = new List<Text>();
        UiFixture.Require("/UI/Canvas").GetComponentsInChildren(labels, includeInactive: true);
        // Collects the labels that mention ammonoids at all. The banned short form is not
        // contained in the right name, which has one more character in the middle, so the two
        // checks that follow cannot clash.
        var named = labels.Where(t => t.Content.Contains("菊石", StringComparison.Ordinal)).Select(t => t.Content).ToList();
        Assert.Contains(named, c => c.Contains("金色菊石", StringComparison.Ordinal));
        Assert.DoesNotContain(named, c => c.Contains("金菊石", StringComparison.Ordinal));
    }

    [Fact]
    public void Buying_a_prop_pays_its_gold_and_the_entry_counts_it_at_once_and_after_a_restart()
    {
        // The store outlives the fixture: both calls of ToReadyMenu get this same object, which is
        // how the second one sees the first one's purchase.
        var store = PreferenceStore.InMemory();
        var f = ToReadyMenu(store);
        f.Open("ShopButton");
        Assert.Equal("10000", TextAt(Shop + "/" + ShopPanel.GoldTextPath));

        f.Press(Shop + "/Bg/PorpPage/Items/PorpA");
        Assert.True(UiFixture.IsShown(PorpCard));
        Assert.Equal("超级药水", TextAt(PorpCard + "/Bg/Name"));
        // The chosen entry is marked by its icon's material. The materials are shared instances,
        // so the comparison is by reference, and the neighbour PorpB must keep the plain one.
        Assert.Same(Material.Outline, UiFixture.Require(Shop + "/Bg/PorpPage/Items/PorpA/Icon").GetComponent<Image>()!.Material);
        Assert.Same(Material.Unlit, UiFixture.Require(Shop + "/Bg/PorpPage/Items/PorpB/Icon").GetComponent<Image>()!.Material);

        // Drops the sounds of opening and choosing, so the count below belongs to the purchase
        // alone.
        f.Sound.Clear();
        f.Click(PorpCard + "/Button/BuyButton");
        Assert.Equal(10000 - 800, f.Model().goldAmmonoid.Value);
        Assert.Equal("1", TextAt(Shop + "/Bg/PorpPage/Items/PorpA/Count/Text"));
        Assert.Equal("9200", TextAt(Shop + "/" + ShopPanel.GoldTextPath));
        Assert.Equal(1, f.Sound.CountPlayed(MenuParts.BuySound));

        // From here on f is the restarted game. The gold and the count must come from the store,
        // not from objects of the first run.
        f = ToReadyMenu(store);
        Assert.Equal(9200, f.Model().goldAmmonoid.Value);
        f.Open("ShopButton");
        Assert.Equal("1", TextAt(Shop + "/Bg/PorpPage/Items/PorpA/Count/Text"));
    }

    [Fact]
    public void Upgrading_a_prop_and_a_buff_pays_colourful_ammonoids_and_moves_price_and_level_texts()
    {
        var store = PreferenceStore.InMemory();
        var f = ToReadyMenu(store);
        f.Open("ShopButton");
        f.Press(Shop + "/Bg/PorpPage/Items/PorpA");
        // A prop begins at level 1 with 5 seconds for 450; one upgrade moves the card to level 2
        // with 5.5 seconds and asks 600 for the next.
        Assert.Equal("Lv1:持续5秒", TextAt(PorpCard + "/LevelDescribe/Text"));
        Assert.Equal("450", TextAt(PorpCard + "/Button/LevelButton/Price/Text"));

        f.Click(PorpCard + "/Button/LevelButton");
        Assert.Equal(10000 - 450, f.Model().diamondAmmonoid.Value);
        Assert.Equal("Lv2:持续5.5秒", TextAt(PorpCard + "/LevelDescribe/Text"));
        Assert.Equal("600", TextAt(PorpCard + "/Button/LevelButton/Price/Text"));

        f.Press(Shop + "/Bg/BuffTab");
        f.Press(Shop + "/Bg/BuffPage/Items/BuffA");
        Assert.False(UiFixture.IsShown(Shop + "/Bg/PorpPage"));
        Assert.Equal("Lv1:持续5秒", TextAt(BuffCard + "/LevelDescribe/Text"));
        f.Click(BuffCard + "/Button/LevelButton");
        // Both upgrades draw on the same currency: 10000 - 450 = 9550 after the prop, 9550 - 450 =
        // 9100 after the buff.
        Assert.Equal(10000 - 450 - 450, f.Model().diamondAmmonoid.Value);
        Assert.Equal("Lv2:持续5.5秒", TextAt(BuffCard + "/LevelDescribe/Text"));
        Assert.Equal("600", TextAt(BuffCard + "/Button/LevelButton/Price/Text"));
        Assert.Equal("9100", TextAt(Shop + "/" + ShopPanel.DiamondTextPath));

        // Reads one thing of each upgrade after the restart, the prop's level text and the buff's
        // next price, which shows that the two levels are stored separately.
        f = ToReadyMenu(store);
        f.Open("ShopButton");
        f.Press(Shop + "/Bg/PorpPage/Items/PorpA");
        Assert.Equal("Lv2:持续5.5秒", TextAt(PorpCard + "/LevelDescribe/Text"));
        f.Press(Shop + "/Bg/BuffTab");
        f.Press(Shop + "/Bg/BuffPage/Items/BuffA");
        Assert.Equal("600", TextAt(BuffCard + "/Button/LevelButton/Price/Text"));
        Assert.Equal(9100, f.Model().diamondAmmonoid.Value);
    }

    /// <summary>
    /// Each row leaves the currency in question just short of enough and the other one ample, so a
    /// refusal cannot come from the wrong balance. Props compare differently by action: gold must
    /// exceed 800 to buy, while 450 is enough for a level.
    /// </summary>
    [Theory]
    [InlineData("buy", 800, 10000)] // gold equal to the price is not enough
    [InlineData("level", 10000, 449)] // one short of the level price
    [InlineData("buff", 10000, 450)] // a buff wants more than its price
    public void A_purchase_that_cannot_be_paid_changes_nothing_brings_the_currency_panel_and_turns_the_label_red(string what, int gold, int diamond)
    {
        var f = ToReadyMenu();
        f.Model().goldAmmonoid.Value = gold;
        f.Model().diamondAmmonoid.Value = diamond;
        f.Open("ShopButton");
        string button;
        if (what == "buff")
        {
            f.Press(Shop + "/Bg/BuffTab");
            f.Press(Shop + "/Bg/BuffPage/Items/BuffA");
            button = BuffCard + "/Button/LevelButton";
        }
        else
        {
            f.Press(Shop + "/Bg/PorpPage/Items/PorpA");
            button = PorpCard + (what == "buy" ? "/Button/BuyButton" : "/Button/LevelButton");
        }

        // Sets the label to white first, so the red found afterwards must come from the refused
        // press.
        Label(button + "/Text").Color = MenuParts.LabelWhite;
        f.Sound.Clear();
        f.Press(button);

        // The currency panel opens on top while the shop stays shown beneath it.
        Assert.True(UiFixture.IsShown(GetGold));
        Assert.True(UiFixture.IsShown(Shop));
        Assert.Equal(MenuParts.LabelRed, Label(button + "/Text").Color);
        Assert.Equal(gold, f.Model().goldAmmonoid.Value);
        Assert.Equal(diamond, f.Model().diamondAmmonoid.Value);
        // Index 0 is the A entry of props and buffs. Nothing owned counts as 0, whereas a level
        // starts at 1, so these are the untouched values.
        Assert.Equal(0, f.Model().Porp_Count.Value[0].Value);
        Assert.Equal(1, f.Model().Porp_Level.Value[0].Value);
        Assert.Equal(1, f.Model().Buff_Level.Value[0].Value);
        Assert.Equal(0, f.Sound.CountPlayed(MenuParts.BuySound));

        // closing the currency panel goes back to the shop, not to the ready menu
        f.Press(GetGold + "/Bg/CloseButton");
        Assert.False(UiFixture.IsShown(GetGold));
        Assert.True(UiFixture.IsShown(Shop));
        Assert.False(UiFixture.IsShown(Ready));
    }

    [Fact]
    public void The_level_price_exactly_is_enough_for_a_prop_upgrade()
    {
        var f = ToReadyMenu();
        // The counterpart of the refused 449: with exactly 450 the upgrade goes through, leaves 0
        // and does not bring up the currency panel.
        f.Model().diamondAmmonoid.Value = 450;
        f.Open("ShopButton");
        f.Press(Shop + "/Bg/PorpPage/Items/PorpA");
        f.Press(PorpCard + "/Button/LevelButton");
        Assert.Equal(0, f.Model().diamondAmmonoid.Value);
        Assert.Equal(2, f.Model().Porp_Level.Value[0].Value);
        Assert.False(UiFixture.IsShown(GetGold));
    }

    [Fact]
    public void The_hat_wants_more_than_its_price_then_is_worn_and_taken_off_and_stays_after_a_restart()
    {
        var store = PreferenceStore.InMemory();
        var f = ToReadyMenu(store);
        // Holding exactly the price is refused. One more is accepted and leaves 1, which shows
        // that the full price is taken and that the extra one is needed but not spent.
        f.Model().diamondAmmonoid.Value = EquipItemSystem.HatPrice;
        f.Open("ShopButton");
        f.Press(Shop + "/Bg/EquipTab");
        f.Press(Shop + "/Bg/EquipPage/Items/EquipA");
        Assert.Equal("骆苔的牛仔帽", TextAt(HatCard + "/Bg/Name"));
        Assert.Equal("100000", TextAt(HatCard + "/Price/Text"));

        f.Press(HatCard + "/Button/BuyButton");
        Assert.True(UiFixture.IsShown(GetGold));
        Assert.Equal(0, f.Game.Player().EquipAIsBuy.Value);
        f.Press(GetGold + "/Bg/CloseButton");

        f.Model().diamondAmmonoid.Value = EquipItemSystem.HatPrice + 1;
        f.Press(HatCard + "/Button/BuyButton");
        Assert.Equal(1, f.Model().diamondAmmonoid.Value);
        Assert.Equal(10000, f.Model().goldAmmonoid.Value);
        // Once bought, the hat loses its buy button, but it is not put on by the purchase: the
        // mark for wearing it is still hidden.
        Assert.False(UiFixture.IsShown(HatCard + "/Button/BuyButton"));
        Assert.False(UiFixture.IsShown(HatCard + "/Button/ShowButton/Select/Show"));

        f.Press(HatCard + "/Button/ShowButton");
        Assert.Equal(1, f.Game.Player().EquipAShow.Value);
        Assert.True(UiFixture.IsShown(HatCard + "/Button/ShowButton/Select/Show"));
        f.Press(HatCard + "/Button/ShowButton");
        Assert.Equal(0, f.Game.Player().EquipAShow.Value);
        // The presses take the flag from 0 to 1, to 0 and to 1 again. Ending on 1 matters, because
        // a restart with the hat off could not be told from a lost setting.
        f.Press(HatCard + "/Button/ShowButton");

        f = ToReadyMenu(store);
        f.Open("ShopButton");
        f.Press(Shop + "/Bg/EquipTab");
        f.Press(Shop + "/Bg/EquipPage/Items/EquipA");
        Assert.True(UiFixture.IsShown(HatCard + "/Button/ShowButton/Select/Show"));
        Assert.False(UiFixture.IsShown(HatCard + "/Button/BuyButton"));
        Assert.Equal(1, f.Model().diamondAmmonoid.Value);
    }

    [Fact]
    public void Choosing_entries_shows_one_card_per_tab_and_the_tab_in_front_ignores_its_own_press()
    {
        var f = ToReadyMenu();
        f.Open("ShopButton");
        // No card is active until an entry is chosen, so the page opens with its card area empty.
        Assert.DoesNotContain(UiFixture.Require(Shop + "/Bg/PorpPage/Cards").Transform.Children, c => c.GameObject.ActiveSelf);

        f.Press(Shop + "/Bg/PorpPage/Items/PorpA");
        // Clears the sound of the first choice. Pressing the chosen entry again still plays the
        // choosing sound once.
        f.Sound.Clear();
        f.Press(Shop + "/Bg/PorpPage/Items/PorpA");
        Assert.Equal(1, f.Sound.CountPlayed(MenuParts.ChooseSound));
        f.Press(Shop + "/Bg/PorpPage/Items/PorpC");
        // Gathers the active cards by name, so a card of PorpA left open beside PorpC would fail
        // the test.
        var shown = UiFixture.Require(Shop + "/Bg/PorpPage/Cards").Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(["PorpC"], shown.Select(c => c.GameObject.Name));
        Assert.Same(Material.Unlit, UiFixture.Require(Shop + "/Bg/PorpPage/Items/PorpA/Icon").GetComponent<Image>()!.Material);

        // The prop tab is already in front. Its press must neither close the chosen card nor bring
        // the buff page.
        f.Press(Shop + "/Bg/PorpTab");
        Assert.True(UiFixture.IsShown(Shop + "/Bg/PorpPage/Cards/PorpC"));
        Assert.False(UiFixture.IsShown(Shop + "/Bg/BuffPage"));
    }
}
