using System.Collections;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Ui;

/// <summary>
/// The main menu of the ready scene: the two currencies, and the ways on: levels, shop,
/// handbook, settings, free currency, back to the start screen. Opening a panel slides it in
/// and this panel out.
/// </summary>
public sealed class ReadyGamePanel : UI
{
    public const string ShopPath = "/UI/Canvas/GameShopPanel";
    public const string LevelPath = "/UI/Canvas/GameLevelPanel";
    public const string HandbookPath = "/UI/Canvas/GamehandbookPanel";
    public const string SettingPath = "/UI/Canvas/SettingPanel";
    public const string GetGoldPath = "/UI/Canvas/GetGoldPanel";
    public const string DiamondTextPath = "Bg/AmmonoidFrame (3)/FrameWork (2)/Text";
    public const string GoldTextPath = "Bg/AmmonoidFrame (3)/FrameWork (1)/Text";

    public UIManager gameShopPanelAni = null!;
    public UIManager gameLevelPanelAni = null!;
    public RectTransform gameShopPanel = null!;
    public RectTransform gameLevelPanel = null!;
    public Text diamondAmmonoidText = null!;
    public Text goldAmmonoidText = null!;

    private int shownDiamond = int.MinValue;
    private int shownGold = int.MinValue;

    protected override void Awake()
    {
        gameShopPanelAni = Panel(ShopPath);
        gameLevelPanelAni = Panel(LevelPath);
        gameShopPanel = (RectTransform)gameShopPanelAni.Transform;
        gameLevelPanel = (RectTransform)gameLevelPanelAni.Transform;
        diamondAmmonoidText = Label(DiamondTextPath);
        goldAmmonoidText = Label(GoldTextPath);
    }

    /// <summary>Set by the language switch: the ready scene made again in the new language opens its settings.</summary>
    private sealed class State
    {
        public bool ReopenSettings;
    }

    protected override void Start()
    {
        var state = EngineHost.Current.Service<State>();
        if (state.ReopenSettings)
        {
            state.ReopenSettings = false;
            Open(SettingPath);
        }

        this.RegisterEvent<GoGameShopEvent>(OnShop).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<GoGameLevelEvent>(OnLevel).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    protected override void Update()
    {
        // written only when it changes: the labels read the same and no string is made per frame
        var diamond = gameModel.diamondAmmonoid.Value;
        if (diamond != shownDiamond)
        {
            shownDiamond = diamond;
            diamondAmmonoidText.Content = diamond.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var gold = gameModel.goldAmmonoid.Value;
        if (gold != shownGold)
        {
            shownGold = gold;
            goldAmmonoidText.Content = gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void GoGameCommand() => this.SendCommand<GoGameCommand>();

    public void GoLoopGameCommand() => this.SendCommand<GoLoopGameCommand>();

    public void GoGameStartCommand() => this.SendCommand<GoGameStartCommand>();

    /// <summary>
    /// The next language, saved; the ready scene is made again under the fader so every label
    /// reads the new table, and the settings come back up where the player was.
    /// </summary>
    public void SwitchLanguageCommand()
    {
        Strings.Choose(Strings.NextLanguage());

        // the catalogue outlives the scene: its names and descriptions are made again here
        this.GetSystem<PorpItemSystem>().Relabel();
        this.GetSystem<BuffItemSystem>().Relabel();
        this.GetSystem<EquipItemSystem>().Relabel();
        this.GetSystem<EnemyItemSystem>().Relabel();
        EngineHost.Current.Service<State>().ReopenSettings = true;
        this.SendCommand<GoReadyGameCommand>();
    }

    public void GoShopCommand() => this.SendCommand<GoGameShopCommand>();

    /// <summary>The beginners' level again, its tutorial from the first step (the level list has no stone for it).</summary>
    public void ReplayTutorialCommand()
    {
        gameModel.Level.Value = -1;
        gameModel.tipsCount.Value = 0;
        this.SendCommand<GoGameCommand>();
    }

    public void GoGameLevelCommand() => this.SendCommand<GoGameLevelCommand>();

    /// <summary>Opens a menu panel found under the canvas by path (handbook, settings, free currency).</summary>
    public void Open(string panelPath) => Switch(Panel(panelPath));

    private void OnShop(GoGameShopEvent e) => Switch(gameShopPanelAni);

    private void OnLevel(GoGameLevelEvent e) => Switch(gameLevelPanelAni);

    private void Switch(UIManager target)
    {
        target.GameObject.SetActive(true);
        StartCoroutine(PanelSwitch(target));
    }

    private IEnumerator PanelSwitch(UIManager target)
    {
        target.PanelFadeIn();
        GetComponent<UIManager>()!.PanelFadeOut();
        yield return new WaitForSeconds(0);
    }

    private static UIManager Panel(string path) =>
        Find(path).GetComponent<UIManager>() ?? throw new InvalidOperationException($"{path} has no panel animator.");

    private Text Label(string path) =>
        Transform.Find(path)?.GetComponent<Text>() ?? throw new InvalidOperationException($"The ready panel has no label at {path}.");

    /// <summary>Finds a panel whether it is shown or not (the menu's panels start hidden).</summary>
    private static GameObject Find(string path)
    {
        const string prefix = "/UI/Canvas/";
        var canvas = GameObject.Find("/UI/Canvas") ?? throw new InvalidOperationException("The scene has no /UI/Canvas.");
        return canvas.Transform.Find(path[prefix.Length..])?.GameObject ?? throw new InvalidOperationException($"The scene has no {path}.");
    }
}
