/*
 * Fills three shop tabs from the item systems and turns button presses into purchases. Awake
 * builds each tab in two passes, first the detail cards and then the list entries, because an
 * entry looks up its card by name under the tab's card parent. Prices, counts and ownership reach
 * the labels through registered values, while the two balances are polled in Update. Press
 * handlers test the price, then either call the item's own buying method or open the get-currency
 * panel. The scene fields must be filled in before Awake runs, since the build dereferences the
 * templates and parents at once.
 */
using System.Globalization;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Ui;

/// <summary>
/// The shop of the ready menu: three tabs (props, buffs, the hat), each a list of entries and a
/// detail card per entry. Props are bought with what their catalogue names and upgraded with
/// colourful ammonoids, buffs only upgraded, the hat bought once and then worn or taken off.
/// A purchase that cannot be paid changes nothing: the get-currency panel comes in and the
/// pressed button's label turns red. Built once at creation from the catalogues; the panel
/// then hides itself until the ready menu opens it.
/// </summary>
public sealed class ShopPanel : UI
{
    public const string DiamondTextPath = "Bg/AmmonoidFrame (4)/FrameWork (2)/Text";
    public const string GoldTextPath = "Bg/AmmonoidFrame (4)/FrameWork (1)/Text";
    public const string DiamondIcon = "Diamond_Ammonoid_Icon";

    /// <summary>
    /// The free gold is a top-up for a low balance: at 199 the command adds 2000 and leaves 2199,
    /// at 200 it adds nothing.
    /// </summary>
    private const int FreeGoldBelow = 200;
    private const int FreeGold = 2000;

    /// <summary>
    /// Shared by the cards and entries for their sprites, and held as long as the panel lives;
    /// OnDestroy hands it back.
    /// </summary>
    private readonly ResLoader mResLoader = ResLoader.Allocate();

    public UIManager getGoldPanel = null!;
    /// <summary>
    /// Each tab has two parents: the ItemCanvas takes the list entries, the BuyItemCanvas the
    /// detail cards. They must stay separate, because an entry and its card carry the same name.
    /// </summary>
    public Transform PorpItemCanvas = null!;
    public GameButton PorpTemplate = null!;
    public Transform ShopPorpBuyItemCanvas = null!;
    public Transform ShopPorpBuyTemplate = null!;
    public Transform BuffItemCanvas = null!;
    public GameButton BuffTemplate = null!;
    public Transform ShopBuffBuyItemCanvas = null!;
    public Transform ShopBuffBuyTemplate = null!;
    public Transform EquipItemCanvas = null!;
    public GameButton EquipTemplate = null!;
    public Transform ShopEquipBuyItemCanvas = null!;
    public Transform ShopEquipBuyTemplate = null!;
    public Text diamondAmmonoidText = null!;
    public Text goldAmmonoidText = null!;
    /// <summary>
    /// Paired with UIManager by position: the button at index 2 opens the panel at index 2, so the
    /// two arrays must keep the same order.
    /// </summary>
    public GameButton[] Button = [];
    public UIManager[] UIManager = [];
    public Material outLine = Material.Outline;
    /// <summary>
    /// Index of the chosen tab, not a number of buttons. It starts at 0, so the first tab is
    /// painted as chosen until another is pressed.
    /// </summary>
    public int buttonCount;

    /// <summary>Sprites of the chosen and other tab buttons (the tab's "Anime" picture).</summary>
    public string TabOnSprite = "Tab_On";
    public string TabOffSprite = "Tab_Off";

    /// <summary>Entries laid out in rows of this many, this far apart (scene data).</summary>
    public int EntryColumns = 3;
    public Microsoft.Xna.Framework.Vector2 EntryCell = new(250, 290);

    /// <summary>
    /// Balances last written to the labels. The starting value is one no ordinary balance has, so
    /// the first Update writes the text even when the player holds 0.
    /// </summary>
    private int shownDiamond = int.MinValue;
    private int shownGold = int.MinValue;

    private PorpItemSystem Porps => this.GetSystem<PorpItemSystem>();

    private BuffItemSystem Buffs => this.GetSystem<BuffItemSystem>();

    private EquipItemSystem Equips => this.GetSystem<EquipItemSystem>();

    protected override void Awake()
    {
        diamondAmmonoidText = MenuParts.Part<Text>(Transform, DiamondTextPath);
        goldAmmonoidText = MenuParts.Part<Text>(Transform, GoldTextPath);
        BuildPorps();
        BuildBuffs();
        BuildEquips();
        // Comes after the three builds, which pass their sprite names and pictures to this loader
        // through MenuParts.LoadSprite.
        mResLoader.LoadAsync();
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        for (var t = 0; t < Button.Length; t++)
        {
            // A copy for each pass: the lambda would otherwise share the loop variable, and with
            // three tabs each button would call SwitchTab(3) after the loop.
            var index = t;
            Button[t].onUpAction.AddListener(() => SwitchTab(index));
        }

        PaintTabs();
    }

    protected override void Update()
    {
        // Comparing numbers first means a string is formatted only when a balance has changed, not
        // on each frame.
        var diamond = gameModel.diamondAmmonoid.Value;
        if (diamond != shownDiamond)
        {
            shownDiamond = diamond;
            diamondAmmonoidText.Content = diamond.ToString(CultureInfo.InvariantCulture);
        }

        var gold = gameModel.goldAmmonoid.Value;
        if (gold != shownGold)
        {
            shownGold = gold;
            goldAmmonoidText.Content = gold.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy() => mResLoader.Recycle2Cache();

    public void GoGameStartCommand() => this.SendCommand<GoGameStartCommand>();

    /// <summary>Back to the ready menu: this panel slides out (and then hides), the menu comes back.</summary>
    public void GoGameReadyCommand()
    {
        GetComponent<UIManager>()!.PanelFadeOut();
        // ReadyMenu gives null when the canvas or the menu is not found; then this panel still
        // slides out and nothing comes in.
        ReadyMenu()?.PanelFadeIn();
    }

    public void GoldAmmonoidAddCommand()
    {
        if (gameModel.goldAmmonoid.Value < FreeGoldBelow)
        {
            gameModel.goldAmmonoid.Add(FreeGold);
        }
    }

    /// <summary>Brings the get-currency panel in over the shop.</summary>
    public void OpenGetGold() => getGoldPanel.PanelFadeIn();

    /// <summary>
    /// Going from tab 0 to tab 2 fades panel 2 in and panel 0 out; panel 1, already inactive, is
    /// left alone. Pressing the chosen tab again moves no panel and only repaints the buttons.
    /// </summary>
    private void SwitchTab(int t)
    {
        if (buttonCount != t)
        {
            for (var i = 0; i < UIManager.Length; i++)
            {
                if (i == t)
                {
                    UIManager[i].PanelFadeIn();
                }
                else if (UIManager[i].GameObject.ActiveSelf)
                {
                    UIManager[i].PanelFadeOut();
                }
            }
        }

        // Set after the comparison above, which needs the previous tab, and before PaintTabs,
        // which reads the new one.
        buttonCount = t;
        PaintTabs();
    }

    private void PaintTabs()
    {
        for (var i = 0; i < Button.Length; i++)
        {
            // A tab button without an "Anime" child, or whose child has no Image, is skipped.
            if (Button[i].Transform.Find("Anime")?.GetComponent<Image>() is { } art)
            {
                art.Sprite = SpriteLibrary.Get(i == buttonCount ? TabOnSprite : TabOffSprite);
            }
        }
    }

    private void BuildPorps()
    {
        PorpTemplate.GameObject.SetActive(false);
        ShopPorpBuyTemplate.GameObject.SetActive(false);
        foreach (var p in Porps.Item)
        {
            PorpCard(p, MenuParts.Copy(ShopPorpBuyTemplate.GameObject, ShopPorpBuyItemCanvas).Transform);
        }

        // A second loop, since Entry needs the card to exist already under the name p.Name.
        foreach (var p in Porps.Item)
        {
            var entry = Entry(p.Init, PorpTemplate, PorpItemCanvas, ShopPorpBuyItemCanvas, p.Name);
            var count = MenuParts.LabelAt(entry, "Count/Text");
            // The callback ignores the new count and reads the item's whole text again, so the
            // count value serves only as the signal to refresh.
            p.porpCount.RegisterWithInitValue(_ => count.Content = p.Descripton).UnRegisterWhenGameObjectDestroyed(GameObject);
        }

        MenuParts.Arrange(PorpItemCanvas, EntryColumns, EntryCell);
    }

    private void BuildBuffs()
    {
        BuffTemplate.GameObject.SetActive(false);
        ShopBuffBuyTemplate.GameObject.SetActive(false);
        foreach (var b in Buffs.Item)
        {
            BuffCard(b, MenuParts.Copy(ShopBuffBuyTemplate.GameObject, ShopBuffBuyItemCanvas).Transform);
        }

        foreach (var b in Buffs.Item)
        {
            // The key names the card, the entry and the icon sprite alike, so it must match the
            // name BuffCard gives its card.
            Entry(b.Init, BuffTemplate, BuffItemCanvas, ShopBuffBuyItemCanvas, b.Key);
        }

        MenuParts.Arrange(BuffItemCanvas, EntryColumns, EntryCell);
    }

    private void BuildEquips()
    {
        EquipTemplate.GameObject.SetActive(false);
        ShopEquipBuyTemplate.GameObject.SetActive(false);
        foreach (var e in Equips.Item)
        {
            EquipCard(e, MenuParts.Copy(ShopEquipBuyTemplate.GameObject, ShopEquipBuyItemCanvas).Transform);
        }

        foreach (var e in Equips.Item)
        {
            Entry(e.Init, EquipTemplate, EquipItemCanvas, ShopEquipBuyItemCanvas, e.Key);
        }

        MenuParts.Arrange(EquipItemCanvas, EntryColumns, EntryCell);
    }

    private void PorpCard(PorpItem p, Transform c)
    {
        // The name is the link to the list: Entry finds the card by it and ShowOnly picks the card
        // to show by it.
        c.GameObject.Name = p.Name;
        p.Init();
        var buy = MenuParts.Part<GameButton>(c, "Button/BuyButton");
        var level = MenuParts.Part<GameButton>(c, "Button/LevelButton");
        var buyText = MenuParts.Part<Text>(buy.Transform, "Text");
        var levelText = MenuParts.Part<Text>(level.Transform, "Text");
        var levelDescribe = MenuParts.Part<Text>(c, "LevelDescribe/Text");

        buy.onUpAction.AddListener(() =>
        {
            // Read at the moment of the press, so a balance that changed since the card was built
            // counts.
            if (p.canBuy)
            {
                buyText.Color = MenuParts.LabelWhite;
                SoundPlayer.PlaySound(MenuParts.BuySound);
                p.Buy();
            }
            else
            {
                OpenGetGold();
                buyText.Color = MenuParts.LabelRed;
            }
        });
        level.onUpAction.AddListener(() =>
        {
            // Exactly the price is enough here: 10 held against a price of 10 leaves 0 and goes
            // through, 9 leaves -1 and is refused.
            if (gameModel.diamondAmmonoid.Value - p.levelPrice.Value < 0)
            {
                OpenGetGold();
                levelText.Color = MenuParts.LabelRed;
            }
            else
            {
                SoundPlayer.PlaySound(MenuParts.BuySound);
                p.BuyLevel();
                levelText.Color = MenuParts.LabelWhite;
            }

            // The description is a plain string that nobody reports changes of, unlike levelPrice,
            // so it is copied again after the press.
            levelDescribe.Content = p.levelDescribe;
        });

        var levelPrice = MenuParts.Part<Text>(level.Transform, "Price/Text");
        p.levelPrice.RegisterWithInitValue(v => levelPrice.Content = v.ToString(CultureInfo.InvariantCulture))
            .UnRegisterWhenGameObjectDestroyed(GameObject);

        buyText.Color = p.canBuy ? MenuParts.LabelWhite : MenuParts.LabelRed;
        // Same test as the press handler, so the label's starting colour agrees with what a press
        // would do at that moment.
        levelText.Color = gameModel.diamondAmmonoid.Value - p.levelPrice.Value >= 0 ? MenuParts.LabelWhite : MenuParts.LabelRed;

        MenuParts.LoadSprite(mResLoader, p.Name, MenuParts.Part<Image>(c, "Bg/Icon"));
        MenuParts.LoadSprite(mResLoader, p.Gold, MenuParts.Part<Image>(buy.Transform, "Price/Icon"));
        MenuParts.LoadSprite(mResLoader, DiamondIcon, MenuParts.Part<Image>(level.Transform, "Price/Icon"));

        MenuParts.Part<Text>(c, "Bg/Name").Content = p.Title;
        MenuParts.Part<Text>(c, "Describe/Text").Content = p.describe;
        levelDescribe.Content = p.levelDescribe;
        MenuParts.Part<Text>(buy.Transform, "Price/Text").Content = p.priceDescribe;
    }

    private void BuffCard(BuffItem b, Transform c)
    {
        c.GameObject.Name = b.Key;
        b.Init();
        var level = MenuParts.Part<GameButton>(c, "Button/LevelButton");
        var levelText = MenuParts.Part<Text>(level.Transform, "Text");
        var levelDescribe = MenuParts.Part<Text>(c, "LevelDescribe/Text");

        level.onUpAction.AddListener(() =>
        {
            // The item decides for itself whether it can be paid; its Gold names the currency icon
            // beside the price, so the card assumes no particular currency.
            if (b.canBuy)
            {
                SoundPlayer.PlaySound(MenuParts.BuySound);
                b.BuyLevel();

                // a label left red by an earlier refusal would say "cannot pay" after paying
                levelText.Color = MenuParts.LabelWhite;
            }
            else
            {
                OpenGetGold();
                levelText.Color = MenuParts.LabelRed;
            }

            levelDescribe.Content = b.levelDescribe;
        });

        if (!b.canBuy)
        {
            levelText.Color = MenuParts.LabelRed;
        }

        var price = MenuParts.Part<Text>(level.Transform, "Price/Text");
        b.price.RegisterWithInitValue(v => price.Content = v.ToString(CultureInfo.InvariantCulture))
            .UnRegisterWhenGameObjectDestroyed(GameObject);

        MenuParts.LoadSprite(mResLoader, b.Key, MenuParts.Part<Image>(c, "Bg/Icon"));
        MenuParts.LoadSprite(mResLoader, b.Gold, MenuParts.Part<Image>(level.Transform, "Price/Icon"));

        MenuParts.Part<Text>(c, "Bg/Name").Content = b.Name;
        MenuParts.Part<Text>(c, "Describe/Text").Content = b.describe;
        levelDescribe.Content = b.levelDescribe;
    }

    private void EquipCard(EquipItem e, Transform c)
    {
        c.GameObject.Name = e.Key;
        e.Init();
        var buy = MenuParts.Part<GameButton>(c, "Button/BuyButton");
        var show = MenuParts.Part<GameButton>(c, "Button/ShowButton");
        var buyText = MenuParts.Part<Text>(buy.Transform, "Text");
        var worn = MenuParts.Part(show.Transform, "Select/Show").GameObject;

        buy.onUpAction.AddListener(() =>
        {
            // strictly more than the price: exactly the price is refused
            if (gameModel.diamondAmmonoid.Value - e.price <= 0)
            {
                OpenGetGold();
                buyText.Color = MenuParts.LabelRed;
            }
            else
            {
                SoundPlayer.PlaySound(MenuParts.BuySound);
                e.Buy();
            }
        });
        show.onUpAction.AddListener(() =>
        {
            SoundPlayer.PlaySound(MenuParts.BuySound);
            e.Equip();
        });

        // The press handlers leave the buttons alone; this value swaps them. 1 shows the wear
        // button, anything else the buy button, and the initial call sets the right one for
        // progress already made.
        playerModel.EquipAIsBuy.RegisterWithInitValue(owned =>
        {
            buy.GameObject.SetActive(owned != 1);
            show.GameObject.SetActive(owned == 1);
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
        // Optional, unlike the parts fetched above: without a "Text" child only the worn mark
        // follows the value.
        var showCaption = show.Transform.Find("Text")?.GetComponent<Text>();
        playerModel.EquipAShow.RegisterWithInitValue(wearing =>
        {
            worn.SetActive(wearing == 1);
            if (showCaption != null)
            {
                showCaption.Content = wearing == 1 ? Strings.Get("shop.takeOff") : Strings.Get("shop.wear");
            }
        }).UnRegisterWhenGameObjectDestroyed(GameObject);

        MenuParts.LoadSprite(mResLoader, e.Key, MenuParts.Part<Image>(c, "Bg/Icon/Icon1"));
        MenuParts.LoadSprite(mResLoader, e.Gold, MenuParts.Part<Image>(c, "Price/Icon"));

        MenuParts.Part<Text>(c, "Bg/Name").Content = e.Name;
        MenuParts.Part<Text>(c, "Describe/Text").Content = e.describe;
        MenuParts.Part<Text>(c, "Price/Text").Content = e.priceDescribe;
    }

    /// <summary>An entry of any tab: choosing it shows its card; its icon is outlined while the card shows.</summary>
    private Transform Entry(Action init, GameButton template, Transform entryParent, Transform cardParent, string cardName)
    {
        var n = MenuParts.Copy(template.GameObject, entryParent).Transform;
        n.GameObject.Name = cardName;
        init();
        // Throws if no card has this name, so the card loop must run before the entry loop and use
        // the same name.
        var card = cardParent.Find(cardName)!.GameObject;
        n.GetComponent<GameButton>()!.onUpAction.AddListener(() =>
        {
            SoundPlayer.PlaySound(MenuParts.ChooseSound);
            MenuParts.ShowOnly(cardParent, cardName);
        });

        var icon = MenuParts.Part<Image>(n, "Icon");
        MenuParts.LoadSprite(mResLoader, cardName, icon);
        // Taken once when the entry is built; assigning outLine later does not change existing
        // entries.
        var highlight = outLine;
        FrameEvent.Register(() =>
        {
            // The registration lasts until the panel is destroyed, not the entry, so the icon may
            // be gone before the callback is.
            if (!icon.IsDestroyed)
            {
                icon.Material = card.ActiveSelf ? highlight : Material.Unlit;
            }
        }).UnRegisterWhenGameObjectDestroyed(GameObject);
        // The template was switched off before it was copied, so the finished entry is switched on
        // here.
        n.GameObject.SetActive(true);
        return n;
    }

    private static UIManager? ReadyMenu() =>
        GameObject.Find("/UI/Canvas")?.Transform.Find("ReadyGamePanel")?.GetComponent<UIManager>();
}
