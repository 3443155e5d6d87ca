using System.Collections;
using System.Globalization;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Ui;

/// <summary>
/// The run display and the run's conductor: health, power, level, progress, score, combo, the
/// storm countdown, the active buffs and the prop buttons; it steps the score and pass rules
/// each frame once the run has started, counts the storm, prop and buff timers down, and opens
/// the run-end panels with the game's time stopped.
/// </summary>
public sealed partial class GamePanel : UI
{
    public const string Path = "/UI/Canvas/GamePanel";
    public const string TipsPanelPath = "/UI/Canvas/GameTipsPanel";
    public const string RevivePanelPath = "/UI/Canvas/GameRevivePanel";
    public const string OverPanelPath = "/UI/Canvas/GameOverPanel";
    public const string PassPanelPath = "/UI/Canvas/GamePassPanel";
    public const string StopPanelPath = "/UI/Canvas/StopPanel";
    public const string HealthSlotsPath = "Top/LeftTop/PlayerState/HealthBg/Slot";
    public const string PowerPath = "Top/LeftTop/PlayerState/PowerBg/Power";
    public const string ProgressPath = "Top/RightTop/Score/Fill Area/Fill";
    public const string CountdownPath = "Top/RightTop/TimeCountdown";
    public const string BuffBarPath = "Top/LeftTop/PlayerState/StatusBarMask/StatusBar";
    public const string RaptorTipsPath = "Left/Tips";
    public const string GameOverButtonPath = "Top/LeftTop/GameOverButton";
    public const string DeathButtonPath = "Top/LeftTop/DeathButton";

    /// <summary>Width of the power bar at full power, in canvas pixels.</summary>
    public const float PowerBarWidth = 556;

    /// <summary>The level table puts the storm this far off on levels that have none.</summary>
    public const float NoStormSeconds = 9999;

    public const float RevivePanelDelay = 2;
    public const float RaptorWarningSeconds = 3;
    public const float CountdownShownSeconds = 5;
    public const float CountdownHiddenSeconds = 15;

    // a wait only holds its length: one of each, not one per yield
    private static readonly WaitForSeconds OpeningWait = new(0.4f);
    private static readonly WaitForSeconds RaptorWarningWait = new(RaptorWarningSeconds);
    private static readonly WaitForSeconds RevivePanelWait = new(RevivePanelDelay);
    private static readonly WaitForSeconds CountdownShownWait = new(CountdownShownSeconds);
    private static readonly WaitForSeconds CountdownHiddenWait = new(CountdownHiddenSeconds);

    public ResLoader mResLoader = ResLoader.Allocate();
    public Transform PorpItemCanvas = null!;
    public RectTransform PorpTemplate = null!;
    public UIManager GamePanelAni = null!;
    public GameTipsPanel GameTipsPanelAni = null!;
    public UIManager GameRevivePanelAni = null!;
    public UIManager GameOverPanelAni = null!;
    public UIManager GamePassPanelAni = null!;
    public UIManager timeCountdownAni = null!;
    public UIManager DakotaraptorTipsAni = null!;
    public RectTransform stopPanel = null!;
    public RectTransform ScoreCombo = null!;
    public Transform heath = null!;
    public Image power = null!;
    public Image distance = null!;
    public float distanceSizeX;
    public float currentDistance;
    public Text PlayerLevelText = null!;
    public Text TimeText = null!;
    public Text LevelText = null!;
    public Text ScoreText = null!;
    public Text ScoreComboCountText = null!;
    public RectTransform buffBase = null!;
    public RectTransform[] buffObj = new RectTransform[BuffId.Count];
    public Image[] buffFillAmount = new Image[BuffId.Count];
    public bool meteoriteCanOutbreak;

    /// <summary>
    /// Admits one raptor warning at a time. It starts open and stays open until a warning shows;
    /// the warning's sequence opens it again when it has faded.
    /// </summary>
    public bool tipsPanelFadeIn = true;
    public bool GameStart;
    public int showCount2;
    public bool timeIs10;
    public bool Revive;

    private readonly List<Coroutine> countdownCycles = [];
    private RaptorWarningSequence? raptorWarning;
    private CountdownCycleSequence? countdownCycle;
    private RunEndPanelSequence passPanelIn = null!;
    private RunEndPanelSequence overPanelIn = null!;
    private RunEndPanelSequence revivePanelIn = null!;
    private readonly List<PorpButton> porpButtons = [];
    private bool hasStorm;
    private GameObject? touchControls;
    private int shownScore = int.MinValue;
    private float shownCombo = float.NaN;
    private int shownSeconds = int.MinValue;

    private GamePassSystem gamePassSystem => this.GetSystem<GamePassSystem>();

    protected override void Awake()
    {
        raptorWarning = new RaptorWarningSequence(this);
        countdownCycle = new CountdownCycleSequence(this);
        var canvas = GameObject.Find("/UI/Canvas") ?? throw new InvalidOperationException("The run scene has no /UI/Canvas.");
        GamePanelAni = GetComponent<UIManager>() ?? throw new InvalidOperationException("The run display has no panel animator.");
        GameTipsPanelAni = Under(canvas, TipsPanelPath).GetComponent<GameTipsPanel>() ?? throw Missing(TipsPanelPath);
        GameRevivePanelAni = Manager(Under(canvas, RevivePanelPath), RevivePanelPath);
        GameOverPanelAni = Manager(Under(canvas, OverPanelPath), OverPanelPath);
        GamePassPanelAni = Manager(Under(canvas, PassPanelPath), PassPanelPath);
        stopPanel = (RectTransform)Under(canvas, StopPanelPath).Transform;
        touchControls = canvas.Transform.Find("TouchControls")?.GameObject;
        timeCountdownAni = Manager(Child(CountdownPath), CountdownPath);
        DakotaraptorTipsAni = Manager(Child(RaptorTipsPath), RaptorTipsPath);
        passPanelIn = new RunEndPanelSequence(this, GamePassPanelAni);
        overPanelIn = new RunEndPanelSequence(this, GameOverPanelAni);
        revivePanelIn = new RunEndPanelSequence(this, GameRevivePanelAni);

        // the panels of a run build their tweens now, not when they first come in or go out
        foreach (var panel in (ReadOnlySpan<UIManager>)[GamePanelAni, GameRevivePanelAni, GameOverPanelAni, GamePassPanelAni, timeCountdownAni, DakotaraptorTipsAni])
        {
            panel.Prepare();
        }

        ScoreCombo = (RectTransform)Child("Top/Combo").Transform;
        heath = Child(HealthSlotsPath).Transform;
        power = Component<Image>(PowerPath);
        FindPowerWarning();
        distance = Component<Image>(ProgressPath);
        distanceSizeX = distance.RectTransform!.Rect.Width;
        currentDistance = gameModel.Distance.Value;
        PlayerLevelText = Component<Text>("Top/LeftTop/PlayerState/UpLevelFrame/PlayerLevel");
        TimeText = Component<Text>(CountdownPath + "/TimeText");
        LevelText = Component<Text>("Top/LevelText");
        ScoreText = Component<Text>("Top/ScoreText");
        ScoreComboCountText = Component<Text>("Top/Combo/ScoreComboCountText");

        // the counters' digit buffers are made now rather than in the run's first frame
        ScoreText.ReserveNumber();
        ScoreComboCountText.ReserveNumber();
        buffBase = (RectTransform)Child(BuffBarPath).Transform;
        buffBase.GetComponent<UIManager>()?.Prepare();
        for (var i = 0; i < buffObj.Length; i++)
        {
            buffObj[i] = (RectTransform)Child(BuffBarPath + "/Buff" + (char)('A' + i)).Transform;
            buffFillAmount[i] = buffObj[i].Find("Eff")?.GetComponent<Image>() ?? throw Missing(BuffBarPath + "/Buff" + (char)('A' + i) + "/Eff");
        }

        PorpItemCanvas = Child("PorpItemCanvas").Transform;
        PorpTemplate = (RectTransform)Child("PorpItemCanvas/PorpTemplate").Transform;
        GameStart = false;
    }

    protected override void Start()
    {
        OnStart();
        RegisterListeners();
        BuildPorpButtons();
        foreach (var timer in gameModel.Buff_Timer2.Value)
        {
            timer.Value = 0;
        }
    }

    protected override void Update()
    {
        if (GameStart)
        {
            UpdateTexts();
            PowerWarning(Time.DeltaTime);
            scoreSystem.Update();
            gamePassSystem.Update();
        }

        UpdatePorpMasks();
        DropFallingPickups();

        // the joystick and buttons go while a run-end panel is up: they would sit over the ash
        // cloud and the results, and there is nothing for them to do
        if (touchControls != null && touchControls.ActiveSelf == RunEndPanelUp)
        {
            touchControls.SetActive(!RunEndPanelUp);
        }

        // Esc or the pad's start pause a running game; a press that a panel's button took (the
        // pause panel's resume, a run-end panel's home) is spent
        var pauseKey = ControlBindings.WasPressed(BoundAction.Pause);
        if (pauseKey && CanPause && !MenuFocus.TookKeyThisFrame)
        {
            StopGameCommand();
        }
    }

    /// <summary>
    /// Whether the run can be paused now: it has started, time runs, and no pause, revive,
    /// game-over or pass panel is up (the revive offer stays drawn while the ash cloud crosses
    /// after giving up), nor the fader's cover: time stopped under it would hold it for ever.
    /// </summary>
    public bool CanPause =>
        GameStart && Time.TimeScale > 0 && !stopPanel.GameObject.ActiveSelf && !RunEndPanelUp && !FadeAnime.IsCovering;

    /// <summary>Whether the revive offer, the game-over or the pass panel is up.</summary>
    public bool RunEndPanelUp =>
        GameRevivePanelAni.GameObject.ActiveSelf || GameOverPanelAni.GameObject.ActiveSelf || GamePassPanelAni.GameObject.ActiveSelf;

    protected override void OnDestroy()
    {
        mResLoader.Recycle2Cache();
        foreach (var timer in gameModel.Buff_Timer2.Value)
        {
            timer.Value = 0;
        }
    }

    /// <summary>The pause button: the pause panel over a stopped game.</summary>
    public void StopGameCommand()
    {
        stopPanel.GameObject.SetActive(true);
        stopPanel.GetComponent<FocusScope>()?.Raise();
        Time.TimeScale = 0;
    }

    private void OnStart()
    {
        Revive = false;

        // a level whose storm lies beyond its end shows no countdown at all; asked of the level
        // itself, since the countdown may already have run (a retry's old display counts on
        // through the fade)
        var row = gameModel.gametables.TbLevelConfig.Get(gameModel.LoopGame.Value ? GameInit.EndlessLevelId : gameModel.Level.Value);
        hasStorm = row.meteoriteSecond < NoStormSeconds;

        timeCountdownAni.GameObject.SetActive(false);
        StartCountdownCycle();
        LevelText.Content = gameModel.LoopGame.Value
            ? Strings.Get("level.endless")
            : gameModel.Level.Value == -1
                ? Strings.Get("level.beginner")
                : string.Format(CultureInfo.InvariantCulture, Strings.Get("level.numbered"), gameModel.Level.Value + 1);
        StartCoroutine(Opening());
        SoundPlayer.PlayMusic("BGM1");
    }

    private IEnumerator Opening()
    {
        GamePanelAni.PanelHide();
        yield return OpeningWait;
        GameTipsPanelAni.GameObject.SetActive(true);
    }

    private void RegisterListeners()
    {
        var buffs = gameModel.Buff_Bool.Value;
        for (var i = 0; i < buffs.Length; i++)
        {
            var index = i;
            buffs[i].RegisterWithInitValue(on => OnBuff(index, on)).UnRegisterWhenGameObjectDestroyed(GameObject);
        }

        playerModel.Level.RegisterWithInitValue(level => PlayerLevelText.SetNumber(level, "Lv"))
            .UnRegisterWhenGameObjectDestroyed(GameObject);
        playerModel.Power.RegisterWithInitValue(OnPower).UnRegisterWhenGameObjectDestroyed(GameObject);
        playerModel.PowerMax.RegisterWithInitValue(_ => OnPower(playerModel.Power.Value)).UnRegisterWhenGameObjectDestroyed(GameObject);
        playerModel.Hp.RegisterWithInitValue(OnHealth).UnRegisterWhenGameObjectDestroyed(GameObject);
        gameModel.ScoreComboCount.RegisterWithInitValue(combo => ScoreCombo.GameObject.SetActive(combo != 0))
            .UnRegisterWhenGameObjectDestroyed(GameObject);
        gameModel.Distance.RegisterWithInitValue(OnDistance).UnRegisterWhenGameObjectDestroyed(GameObject);

        if (Transform.Find(GameOverButtonPath)?.GetComponent<GameButton>() is { } passButton)
        {
            passButton.onUpAction.AddListener(() =>
            {
                SoundPlayer.PlaySound("Button1");
                this.SendCommand<GoGamePassCommand>();
            });
        }

        if (Transform.Find(DeathButtonPath)?.GetComponent<GameButton>() is { } deathButton)
        {
            deathButton.onUpAction.AddListener(() =>
            {
                SoundPlayer.PlaySound("Button1");
                this.SendCommand(new AttackPlayerCommand(100, Transform.Position));
            });
        }

        this.RegisterEvent<MeteoriteOutbreakOverEvent>(OnStormOver).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<DakotaraptorTipsEvent>(OnRaptorComing).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<GoGamePassEvent>(_ => StartCoroutine(passPanelIn)).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<GoGameOverEvent>(_ => StartCoroutine(overPanelIn)).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<GoGameReviveEvent>(_ => StartCoroutine(revivePanelIn)).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<GameStartEvent>(OnGameStart).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    private void OnGameStart(GameStartEvent e)
    {
        GameStart = true;
        GamePanelAni.PanelFadeIn();
    }

    private void OnBuff(int i, bool on)
    {
        buffObj[i].GameObject.SetActive(on);
        if (i == 1 && Player.Defult?.PorpB is { } streaks)
        {
            streaks.GameObject.SetActive(on);
        }

        CheckBuffBar();
    }

    private void CheckBuffBar()
    {
        var n = 0;
        for (var i = 0; i < buffBase.ChildCount; i++)
        {
            if (buffBase.GetChild(i).GameObject.ActiveSelf)
            {
                n++;
            }
        }

        var bar = buffBase.GetComponent<UIManager>()!;
        if (n > 0 && showCount2 == 0)
        {
            bar.PanelFadeIn();
        }

        if (n == 0 && buffBase.GameObject.ActiveSelf)
        {
            bar.PanelFadeOut();
        }

        showCount2 = n;
    }

    private void OnPower(float value)
    {
        // a negative or overfull value (a hit that overshoots, a refill above the cap) stays inside the frame
        var max = playerModel.PowerMax.Value;
        var width = max > 0 ? Math.Clamp(value / max, 0, 1) * PowerBarWidth : 0;
        power.RectTransform!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    }

    private void OnHealth(int h)
    {
        var active = 0;
        for (var i = 0; i < heath.ChildCount; i++)
        {
            if (heath.GetChild(i).GameObject.ActiveSelf)
            {
                active++;
            }
        }

        var t = Math.Max(h, 0);
        if (t < active)
        {
            for (var i = t; i < heath.ChildCount; i++)
            {
                heath.GetChild(i).GameObject.SetActive(false);
            }
        }
        else if (active < t)
        {
            for (var i = active; i < heath.ChildCount; i++)
            {
                heath.GetChild(i).GameObject.SetActive(true);
            }
        }
    }

    private void OnDistance(float d)
    {
        var ratio = currentDistance > 0 ? 1 - (d / currentDistance) : 1;
        if (ratio <= 1)
        {
            distance.RectTransform!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Math.Max(0, ratio) * distanceSizeX);
        }
    }

    private void OnStormOver(MeteoriteOutbreakOverEvent e)
    {
        meteoriteCanOutbreak = false;
        timeIs10 = false;
        StartCountdownCycle();
    }

    private void OnRaptorComing(DakotaraptorTipsEvent e)
    {
        if (tipsPanelFadeIn)
        {
            tipsPanelFadeIn = false;
            StartCoroutine(raptorWarning ??= new RaptorWarningSequence(this));
        }
    }

    /// <summary>The raptor warning shows for <see cref="RaptorWarningSeconds"/>, then a new warning may come.</summary>
    private sealed class RaptorWarningSequence(GamePanel panel) : ReplayableSequence
    {
        protected override bool Step(int index)
        {
            if (index == 0)
            {
                panel.DakotaraptorTipsAni.PanelFadeIn();
                return Wait(RaptorWarningWait);
            }

            panel.DakotaraptorTipsAni.PanelFadeOut();
            panel.tipsPanelFadeIn = true;
            return false;
        }
    }

    /// <summary>
    /// A run-end panel comes in over the stopped game: the pass or game-over panel at once, the
    /// revive offer after its delay (the game-over panel instead when the revive was spent).
    /// </summary>
    private sealed class RunEndPanelSequence(GamePanel owner, UIManager panel) : ReplayableSequence
    {
        protected override bool Step(int index)
        {
            if (panel == owner.GameRevivePanelAni)
            {
                if (index == 0)
                {
                    return Wait(RevivePanelWait);
                }

                // paused during the delay and left for the menus: stopping time now would hold the
                // fader's cover for ever
                if (FadeAnime.IsCovering)
                {
                    return false;
                }

                Time.TimeScale = 0;
                (owner.Revive ? owner.GameOverPanelAni : panel).PanelFadeIn();
                owner.Revive = true;
                owner.GamePanelAni.PanelHide();
                return false;
            }

            Time.TimeScale = 0;
            panel.PanelFadeIn();
            owner.GamePanelAni.PanelHide();
            return false;
        }
    }

    private static GameObject Under(GameObject canvas, string path) =>
        canvas.Transform.Find(path["/UI/Canvas/".Length..])?.GameObject ?? throw Missing(path);

    private static UIManager Manager(GameObject go, string path) =>
        go.GetComponent<UIManager>() ?? throw new InvalidOperationException($"{path} has no panel animator.");

    private GameObject Child(string path) => Transform.Find(path)?.GameObject ?? throw Missing(path);

    private T Component<T>(string path) where T : class =>
        Child(path).GetComponent<T>() ?? throw new InvalidOperationException($"The run display's {path} has no {typeof(T).Name}.");

    private static InvalidOperationException Missing(string path) => new($"The run scene has no {path}.");

    private sealed class PorpButton(PorpItem item, GameObject button, Image mask, Text maskText)
    {
        public PorpItem Item { get; } = item;

        public GameObject Button { get; } = button;

        public Image Mask { get; } = mask;

        public Text MaskText { get; } = maskText;

        public float Full { get; set; }

        public int ShownSeconds { get; set; } = int.MinValue;
    }
}
