using System.Collections;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// The start tips of a run: the page of what the level brings (on the levels that bring
/// something), then the level's colourful-star mission for two seconds, then the run starts.
/// </summary>
public sealed class GameTipsPanel : UI
{
    public const float MissionSeconds = 2;

    /// <summary>The page names under "Frame", in the order of <see cref="StartTipsAni"/>.</summary>
    public static readonly string[] PageNames =
        ["StartTips (0)", "StartTips (1)", "StartTips (2)", "StartTips (4)", "StartTips (10)", "StartTips (14)", "StartTips (19)"];

    public UIManager?[] StartTipsAni = new UIManager?[8];
    public RectTransform?[] StartTips = new RectTransform?[8];
    public UIManager StartTipsPanelAni = null!;
    public RectTransform? StartTipsPanel;
    public Transform StartTipsRoot = null!;
    public Text? starText;
    public Text DiamondStarText = null!;

    private UIManager? openPage;
    private readonly GameStartCommand startCommand = new();

    /// <summary>The page a level opens with, as an index into <see cref="StartTipsAni"/>; −1 for none.</summary>
    public static int PageOf(int level) => level switch
    {
        >= 0 and <= 5 => level,
        7 => 6,
        _ => -1,
    };

    protected override void Awake()
    {
        StartTipsRoot = Transform.Find("Frame") ?? throw new InvalidOperationException("The start tips have no Frame.");
        for (var i = 0; i < PageNames.Length; i++)
        {
            StartTipsAni[i] = StartTipsRoot.Find(PageNames[i])?.GetComponent<UIManager>();
            StartTipsAni[i]?.Prepare();
        }

        StartTipsPanelAni = StartTipsRoot.Find("StartTipsPanel")?.GetComponent<UIManager>()
            ?? throw new InvalidOperationException("The start tips have no Frame/StartTipsPanel.");
        StartTipsPanelAni.Prepare();
        DiamondStarText = StartTipsPanelAni.Transform.Find("Bg/StartTipsFrame/StartTipsFrameIn/BgMask/Bg/StartTipsFrameInIn/Text")?.GetComponent<Text>()
            ?? throw new InvalidOperationException("The mission page has no text.");
    }

    protected override void Start()
    {
        StartCoroutine(Opening());
        DiamondStarText.Content = gameModel.DiamondStar.Value;
    }

    /// <summary>The close button of a tip page: on to the mission page.</summary>
    public void StartTipsPanelCommand()
    {
        if (openPage == null)
        {
            return;
        }

        openPage.PanelFadeOut();
        openPage = null;
        StartCoroutine(MissionPage());
    }

    private IEnumerator Opening()
    {
        yield return null;
        var page = gameModel.LoopGame.Value ? -1 : PageOf(gameModel.Level.Value);
        if (page < 0)
        {
            yield return MissionPage();
            yield break;
        }

        openPage = StartTipsAni[page] ?? throw new InvalidOperationException($"The start tips have no page {PageNames[page]}.");
        openPage.PanelFadeIn();
    }

    private IEnumerator MissionPage()
    {
        StartTipsPanelAni.PanelFadeIn();
        yield return new WaitForSeconds(MissionSeconds);
        this.SendCommand(startCommand);
        StartTipsPanelAni.PanelFadeOut();
    }
}
