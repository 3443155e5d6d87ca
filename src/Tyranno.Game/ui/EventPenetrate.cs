using System.Collections;
using Microsoft.Xna.Framework;

namespace Tyranno.Game;

/// <summary>
/// One step of the beginners' tutorial on the guide mask (<see cref="GameModel.tipsCount"/> says
/// which): it writes the step's instruction, lets touches through only inside the highlighted
/// target, and closes the mask when the step is done. Destroying it counts the step as done.
/// </summary>
public sealed class EventPenetrate : Component, IController, IRaycastFilter
{
    public const float AutoCloseSeconds = 2;

    public static readonly string[] Instructions =
    [
        "<b><color=#00ffffff>拖动</color></b> 进行前后<b><color=#00ffffff>移动</color></b>",
        "<b><color=#ff0000ff>点按</color></b> 进行<b><color=#ff0000ff>攻击</color></b>",
        "左上角的<b><color=#00ffffff>体力条</color></b>会一直减少\n见底时小恐龙会<b><color=#00ffffff>累趴</color></b>\n吃掉其他龙能<b><color=#00ffffff>补满</color></b>体力\n体力条闪动时就要赶紧吃！",
        "<b><color=#ffa500ff>积分</color></b>会在吃掉龙时开始增长\n<b><color=#ffa500ff>受伤</color></b>时停止",
        "<b><color=#ffa500ff>连击</color></b>越高，分数涨的<b><color=#ffa500ff>越快</color></b>",
        "<b><color=#00ffffff>短按</color></b> 进行<b><color=#00ffffff>跳跃</color></b>\n<b><color=#00ffffff>长按</color></b> 跳得<b><color=#00ffffff>更高</color></b>",
        "<b><color=#ffa500ff>终点</color></b>会越来越近\n坚持到最后吧！！！",
    ];

    public Text tips = null!;
    public RectTransform? target;

    /// <summary>The overlay this step is shown on (scene data).</summary>
    public GuideMask? mask;

    private InputKind shownFor;

    private GameModel gameModel => this.GetModel<GameModel>();

    public IArchitecture GetArchitecture() => Vexa.Interface;

    /// <summary>Steps the player closes (move, attack, jump); the others close themselves.</summary>
    public static bool WaitsForPlayer(int step) => step is 0 or 1 or 5;

    public static string InstructionFor(int step) => step >= 0 && step < Instructions.Length ? Instructions[step] : string.Empty;

    public void SetTargetImage(RectTransform? highlighted) => target = highlighted;

    /// <summary>Touches inside the highlighted rectangle reach what is below it; every other touch is caught.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint) =>
        target == null || target.GameObject.IsDestroyed || !target.GetScreenRect().Contains(screenPoint);

    /// <summary>The step is done: the game goes on and the mask closes (which ends this step).</summary>
    public void Close()
    {
        Time.TimeScale = 1;
        mask?.Close();
    }

    protected override void Awake()
    {
        if (!WaitsForPlayer(gameModel.tipsCount.Value))
        {
            StartCoroutine(AutoClose());
        }

        tips = Transform.Find("Tips")?.GetComponent<Text>() ?? throw new InvalidOperationException("A tutorial step has no Tips label.");
    }

    protected override void Start() => ShowInstruction();

    protected override void Update()
    {
        // the words follow the hand: keys, pad or touch, whichever was used last
        if (shownFor != LastInput.Kind)
        {
            ShowInstruction();
        }

        if (gameModel.tipsCount.Value == 0 && PlayerInput.Default is { MoveX: not 0 })
        {
            Close();
        }
    }

    protected override void OnDestroy() => gameModel.tipsCount.Value++;

    private void ShowInstruction()
    {
        shownFor = LastInput.Kind;
        tips.Content = ControlHints.Instruction(gameModel.tipsCount.Value, shownFor);
        PadGlyph.Show(tips, ControlHints.Glyph(gameModel.tipsCount.Value, shownFor));
    }

    private IEnumerator AutoClose()
    {
        yield return new WaitForSecondsRealtime(AutoCloseSeconds);
        Close();
    }
}
