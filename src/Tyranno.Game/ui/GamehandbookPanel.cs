/*
 * Fills the handbook from the three item systems and switches between its tabs. Awake calls Build
 * once per tab, which copies a card and a list entry for each item and queues their art on the
 * shared loader; one LoadAsync at the end starts the loading. Start wires the tab buttons to
 * SwitchTab, which fades the pages and records the choice in buttonCount for PaintTabs to read.
 * Entries and cards are tied together by the item's name, and OnDestroy gives the loader back.
 */
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Ui;

/// <summary>
/// The handbook: three tabs (props, buffs, dinosaurs), each a list of entries and a card per
/// entry with its name, its icon (for a dinosaur a walking figure) and its description. It only
/// reads the catalogues; every entry is there from the start.
/// </summary>
public sealed class GamehandbookPanel : UI
{
    public const string FigureSuffix = "Show";

    private const int FreeGoldBelow = 200;
    private const int FreeGold = 2000;

    private readonly ResLoader mResLoader = ResLoader.Allocate();

    public Transform PorpItemCanvas = null!;
    public GameButton PorpTemplate = null!;
    public Transform PorpTipsItemCanvas = null!;
    public Transform PorpTipsTemplate = null!;
    public Transform BuffItemCanvas = null!;
    public GameButton BuffTemplate = null!;
    public Transform BuffTipsItemCanvas = null!;
    public Transform BuffTipsTemplate = null!;
    public Transform EnemyItemCanvas = null!;
    public GameButton EnemyTemplate = null!;
    public Transform EnemyTipsItemCanvas = null!;
    public Transform EnemyTipsTemplate = null!;
    /// <summary>
    /// Paired by index with the UIManager array: Button[t] opens page t, so both must be in the
    /// same order.
    /// </summary>
    public GameButton[] Button = [];
    /// <summary>
    /// The field shares its name with its element type: UIManager[i] is a page of this array, while
    /// GetComponent&lt;UIManager&gt;() still means the type.
    /// </summary>
    public UIManager[] UIManager = [];
    public Material outLine = Material.Outline;
    /// <summary>
    /// The tab last pressed, or -1 before the first press, so that even pressing tab 0 then counts
    /// as a change in SwitchTab.
    /// </summary>
    public int buttonCount = -1;

    public string TabOnSprite = "Tab_On";
    public string TabOffSprite = "Tab_Off";
    public int EntryColumns = 3;
    public int EnemyColumns = 4;
    public Microsoft.Xna.Framework.Vector2 EntryCell = new(250, 290);
    public Microsoft.Xna.Framework.Vector2 EnemyCell = new(196, 290);

    protected override void Awake()
    {
        // The first string of each tuple names the copied objects and the art to load, the second
        // is the title shown. Props take these from Name and Title, buffs and dinosaurs from Key
        // and Name.
        var porps = this.GetSystem<PorpItemSystem>().Item;
        Build(PorpTemplate, PorpItemCanvas, PorpTipsTemplate, PorpTipsItemCanvas, porps.Count,
            i => (porps[i].Name, porps[i].Title, porps[i].describe, porps[i].Init), figure: false, EntryColumns, EntryCell);
        var buffs = this.GetSystem<BuffItemSystem>().Item;
        Build(BuffTemplate, BuffItemCanvas, BuffTipsTemplate, BuffTipsItemCanvas, buffs.Count,
            i => (buffs[i].Key, buffs[i].Name, buffs[i].describe, buffs[i].Init), figure: false, EntryColumns, EntryCell);
        var enemies = this.GetSystem<EnemyItemSystem>().Item;
        Build(EnemyTemplate, EnemyItemCanvas, EnemyTipsTemplate, EnemyTipsItemCanvas, enemies.Count,
            i => (enemies[i].Key, enemies[i].Name, enemies[i].describe, enemies[i].Init), figure: true, EnemyColumns, EnemyCell);
        // Comes after all three Build calls because they only queue their requests on the loader.
        mResLoader.LoadAsync();
    }

    protected override void Start()
    {
        for (var t = 0; t < Button.Length; t++)
        {
            // Each handler needs its own copy: the loop variable is shared, and by the time of a
            // press it would equal Button.Length.
            var index = t;
            Button[t].onUpAction.AddListener(() => SwitchTab(index));
        }

        PaintTabs();
    }

    protected override void OnDestroy() => mResLoader.Recycle2Cache();

    public void GoGameStartCommand() => this.SendCommand<GoGameStartCommand>();

    public void GoldAmmonoidAddCommand()
    {
        // A balance of 199 becomes 2199; one of 200 or more stays as it is.
        if (gameModel.goldAmmonoid.Value < FreeGoldBelow)
        {
            gameModel.goldAmmonoid.Add(FreeGold);
        }
    }

    /// <summary>Back to the ready menu.</summary>
    public void GoGameReadyCommand()
    {
        GetComponent<UIManager>()!.PanelFadeOut();
        GameObject.Find("/UI/Canvas")?.Transform.Find("ReadyGamePanel")?.GetComponent<UIManager>()?.PanelFadeIn();
    }

    public void SwitchTab(int t)
    {
        if (t != buttonCount)
        {
            for (var i = 0; i < UIManager.Length; i++)
            {
                // Only pages that are active fade out. Pressing the tab already open skips the
                // loop, so its page does not fade in again.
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

        buttonCount = t;
        PaintTabs();
    }

    private void PaintTabs()
    {
        // before any tab is pressed the first page is the one the scene shows
        var front = buttonCount < 0 ? 0 : buttonCount;
        for (var i = 0; i < Button.Length; i++)
        {
            if (Button[i].Transform.Find("Anime")?.GetComponent<Image>() is { } art)
            {
                art.Sprite = SpriteLibrary.Get(i == front ? TabOnSprite : TabOffSprite);
            }
        }
    }

    /// <summary>
    /// Makes all cards in a first pass and the entries in a second, since each entry looks up its
    /// finished card. An empty catalogue leaves only the hidden templates.
    /// </summary>
    private void Build(
        GameButton entryTemplate,
        Transform entryParent,
        Transform cardTemplate,
        Transform cardParent,
        int count,
        Func<int, (string Naming, string Display, string Describe, Action Init)> item,
        bool figure,
        int columns,
        Microsoft.Xna.Framework.Vector2 cell)
    {
        entryTemplate.GameObject.SetActive(false);
        cardTemplate.GameObject.SetActive(false);
        for (var i = 0; i < count; i++)
        {
            var (naming, display, describe, init) = item(i);
            var card = MenuParts.Copy(cardTemplate.GameObject, cardParent).Transform;
            card.GameObject.Name = naming;
            // Runs here and again in the second pass, so an item's Init has to bear being called
            // twice.
            init();
            var icon = MenuParts.Part(card, "Bg/Icon");
            if (figure)
            {
                mResLoader.Add2Load<Prefab>(naming + FigureSuffix, (ok, prefab) =>
                {
                    // The load may finish after the card is gone, so the icon is checked before a
                    // figure is placed in it.
                    if (ok && prefab != null && !icon.IsDestroyed)
                    {
                        GameObject.Instantiate(prefab, icon);
                    }
                });
            }
            else
            {
                MenuParts.LoadSprite(mResLoader, naming, MenuParts.Part<Image>(card, "Bg/Icon"));
            }

            MenuParts.Part<Text>(card, "Bg/Name").Content = display;
            var describeText = MenuParts.Part<Text>(card, "Describe/Text");
            describeText.Content = describe;
            ComfortText.Attach(describeText);
        }

        for (var i = 0; i < count; i++)
        {
            var (naming, display, _, init) = item(i);
            var entry = MenuParts.Copy(entryTemplate.GameObject, entryParent).Transform;
            entry.GameObject.Name = naming;
            init();
            // Found by name, so names must be unique within a tab: two items with the same name
            // would both get the first one's card. A name without a card fails here or at the
            // first use of it.
            var card = cardParent.Find(naming)!.GameObject;
            entry.GetComponent<GameButton>()!.onUpAction.AddListener(() =>
            {
                SoundPlayer.PlaySound(MenuParts.ChooseSound);
                MenuParts.ShowOnly(cardParent, naming);
            });
            var iconImage = MenuParts.Part<Image>(entry, "Icon");
            // Taken once at build time; changing outLine later does not reach entries already
            // made.
            var highlight = outLine;
            // The outline follows the card's state each frame instead of being set by the press,
            // so an entry loses it as soon as another card replaces its own. The handler lives as
            // long as the panel, not the entry, hence the check for a destroyed icon.
            FrameEvent.Register(() =>
            {
                if (!iconImage.IsDestroyed)
                {
                    iconImage.Material = card.ActiveSelf ? highlight : Material.Unlit;
                }
            }).UnRegisterWhenGameObjectDestroyed(GameObject);
            MenuParts.LoadSprite(mResLoader, naming, iconImage);
            MenuParts.Part<Text>(entry, "Name").Content = display;
            // The template was switched off before copying, so each entry is turned on once it is
            // filled in. Cards are not: they wait for ShowOnly.
            entry.GameObject.SetActive(true);
        }

        // Placed last, when every entry of the tab is under its parent.
        MenuParts.Arrange(entryParent, columns, cell);
    }
}
