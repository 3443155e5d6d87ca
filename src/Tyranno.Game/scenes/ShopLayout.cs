/*
 * Assembles the shop panel and returns its ShopPanel component with the fields filled. Build makes
 * the frame, tabs and three pages, then gives the component a list, an entry template and a card
 * template for each kind of goods. The card helpers differ in which buttons and extra rows they
 * add to the common card. Activating the root comes last, because the panel builds its lists from
 * those fields at that moment.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>
/// The shop panel's scene data: frame, currencies, tabs, pages and the templates of entries and
/// cards. The get-currency panel is set by the scene once it exists (it is drawn above the shop).
/// </summary>
public static class ShopLayout
{
    public static ShopPanel Build(Transform canvas)
    {
        var (manager, bg, close) = MenuLayout.Frame(canvas, "GameShopPanel", Strings.Get("shop.title"));
        var root = manager.Transform;
        // the free button ends where the card below it ends, inside the frame's border
        MenuLayout.Currencies(bg, "AmmonoidFrame (4)", new Vector2(330, 340));
        var free = UiKit.Button("FreeButton", bg, Strings.Get("shop.free"), new Vector2(140, 92), new Vector2(770, 340), "Btn_Red", 34);

        // The last argument is the tab's index. It has to agree with the tab's place in this array
        // and with the page order given to shop.UIManager below, or a tab would bring up another
        // tab's page.
        var tabs = new[]
        {
            MenuLayout.Tab(bg, "PorpTab", Strings.Get("tab.props"), 0),
            MenuLayout.Tab(bg, "BuffTab", Strings.Get("tab.buffs"), 1),
            MenuLayout.Tab(bg, "EquipTab", Strings.Get("tab.gear"), 2),
        };
        var porpPage = MenuLayout.Page(bg, "PorpPage", Strings.Get("shop.pickProp"));
        var buffPage = MenuLayout.Page(bg, "BuffPage", Strings.Get("shop.pickBuff"));
        var equipPage = MenuLayout.Page(bg, "EquipPage", Strings.Get("shop.pickGear"));
        var (porpItems, porpCards) = MenuLayout.Lists(porpPage.Transform);
        var (buffItems, buffCards) = MenuLayout.Lists(buffPage.Transform);
        var (equipItems, equipCards) = MenuLayout.Lists(equipPage.Transform);

        // Every list and template below must be assigned before the root is activated at the end,
        // since the panel fills its lists from them then. Each template is created inside the very
        // list it serves.
        var shop = root.GameObject.AddComponent<ShopPanel>();
        shop.PorpItemCanvas = porpItems;
        // Only props are made with a count; buffs and gear pass withCount false.
        shop.PorpTemplate = MenuLayout.Entry(porpItems, "PorpTemplate", withCount: true);
        shop.ShopPorpBuyItemCanvas = porpCards;
        shop.ShopPorpBuyTemplate = PorpCard(porpCards);
        shop.BuffItemCanvas = buffItems;
        shop.BuffTemplate = MenuLayout.Entry(buffItems, "BuffTemplate", withCount: false);
        shop.ShopBuffBuyItemCanvas = buffCards;
        shop.ShopBuffBuyTemplate = BuffCard(buffCards);
        shop.EquipItemCanvas = equipItems;
        shop.EquipTemplate = MenuLayout.Entry(equipItems, "EquipTemplate", withCount: false);
        shop.ShopEquipBuyItemCanvas = equipCards;
        shop.ShopEquipBuyTemplate = EquipCard(equipCards);
        shop.Button = tabs;
        // Same order as the tabs: 0 props, 1 buffs, 2 gear.
        shop.UIManager = [porpPage, buffPage, equipPage];
        shop.outLine = Material.Outline;
        // Leaves the props page as the one showing, matching tabs[0], which is also the default
        // focus.
        buffPage.GameObject.SetActive(false);
        equipPage.GameObject.SetActive(false);

        close.onUpAction.AddListener(shop.GoGameReadyCommand);
        // The listener is only stored here and runs on a press, which is why the get-currency
        // panel can be supplied after Build returns.
        free.onUpAction.AddListener(shop.OpenGetGold);
        var scope = root.GetComponent<FocusScope>()!;
        scope.DefaultButton = tabs[0];

        // shown once so the panel builds its lists at creation; it hides itself straight after
        root.GameObject.SetActive(true);
        return shop;
    }

    /// <summary>
    /// A prop can be bought and upgraded, so its card has two buttons. They stand at -190 and 190,
    /// the middles of the two halves of the 760 wide row.
    /// </summary>
    private static RectTransform PorpCard(Transform cards)
    {
        var card = MenuLayout.Card(cards, "ShopPorpBuyTemplate", describeTop: 50, describeHeight: 180);
        LevelDescribe(card);
        var buttons = UiKit.Rect("Button", card, new Vector2(760, 170), new Vector2(0, -240));
        MenuLayout.PriceButton(buttons, "BuyButton", Strings.Get("shop.buy"), new Vector2(-190, 0), "Btn_Orange");
        MenuLayout.PriceButton(buttons, "LevelButton", Strings.Get("shop.upgrade"), new Vector2(190, 0), "Btn_Green");
        return card;
    }

    /// <summary>
    /// A buff is only upgraded: the single button takes the middle of the row but keeps the name
    /// "LevelButton" under "Button", as on the prop card.
    /// </summary>
    private static RectTransform BuffCard(Transform cards)
    {
        var card = MenuLayout.Card(cards, "ShopBuffBuyTemplate", describeTop: 50, describeHeight: 180);
        LevelDescribe(card);
        var buttons = UiKit.Rect("Button", card, new Vector2(760, 170), new Vector2(0, -240));
        MenuLayout.PriceButton(buttons, "LevelButton", Strings.Get("shop.upgrade"), Vector2.Zero, "Btn_Green");
        return card;
    }

    private static RectTransform EquipCard(Transform cards)
    {
        // The description is 120 high here, not 180, to leave room for the price row below it.
        var card = MenuLayout.Card(cards, "ShopEquipBuyTemplate", describeTop: 50, describeHeight: 120);
        var icon = card.Find("Bg/Icon")!;
        UiKit.Picture("Icon1", icon, "Slot_Frame", new Vector2(170, 170), Vector2.Zero).PreserveAspect = true;
        // Only the Image is switched off, not its object: deactivating the object would hide the
        // new Icon1 child along with it.
        icon.GetComponent<Image>()!.Enabled = false;

        // 70 high around -120, the row spans -85 to -155 and so ends exactly where the button row
        // begins (-240 + 85 = -155).
        var price = UiKit.Rect("Price", card, new Vector2(400, 70), new Vector2(0, -120));
        UiKit.Picture("Icon", price, "Diamond_Ammonoid_Icon", new Vector2(60, 60), new Vector2(-110, 0));
        UiKit.Label("Text", price, "0", 44, new Vector2(260, 64), new Vector2(40, 0), UiKit.Brown);

        var buttons = UiKit.Rect("Button", card, new Vector2(760, 170), new Vector2(0, -240));
        // The buy and show buttons have the same size and place, so just one of them may be
        // visible on a card. Neither is hidden here; that choice falls to the code that fills the
        // card.
        var buy = UiKit.Button("BuyButton", buttons, string.Empty, new Vector2(360, 140), Vector2.Zero, "Btn_Orange");
        UiKit.Title("Text", buy.Transform, Strings.Get("shop.buy"), 48, new Vector2(340, 120), Vector2.Zero);
        var show = UiKit.Button("ShowButton", buttons, string.Empty, new Vector2(360, 140), Vector2.Zero, "Btn_Blue");
        // Narrower and moved left to make room for the box: the caption runs from -160 to 60, the
        // box from 76 to 160, inside the button's half width of 180.
        UiKit.Title("Text", show.Transform, Strings.Get("shop.wear"), 48, new Vector2(220, 120), new Vector2(-50, 0));
        var select = UiKit.Picture("Select", show.Transform, "Slot_Frame", new Vector2(84, 84), new Vector2(118, 0));
        select.Type = ImageType.Sliced;
        select.SliceBorder = 20;
        // The star is a child of the box, so it can be hidden alone while the empty box stays in
        // view.
        UiKit.Picture("Show", select.Transform, "Star_Full", new Vector2(70, 70), Vector2.Zero);
        return card;
    }

    /// <summary>
    /// Adds the level line to the prop and buff cards; the gear card goes without. The text stays
    /// empty until a card is filled, and is reached as "LevelDescribe/Text".
    /// </summary>
    private static void LevelDescribe(RectTransform card)
    {
        var level = UiKit.Rect("LevelDescribe", card, new Vector2(500, 60), new Vector2(120, 160));
        UiKit.Label("Text", level, string.Empty, 36, new Vector2(500, 60), Vector2.Zero, new Color(0xc0, 0x5a, 0x10));
    }
}
