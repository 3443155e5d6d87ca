using System.Collections;
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Players;

namespace Tyranno.Game.Ui;

/// <summary>
/// One step of the beginners' tutorial on the guide mask (<see cref="GameModel.tipsCount"/> says
/// which): it writes the step's instruction, lets touches through only inside the highlighted
/// target, and closes the mask when the step is done. Destroying it counts the step as done.
/// </summary>
public sealed class EventPenetrate : Component, IController, IRaycastFilter
{
    public const float AutoCloseSeconds = 2;

    public static string[] Instructions =>
    [
        Strings.Get("tutorial.move"),
        Strings.Get("tutorial.attack"),
        Strings.Get("tutorial.power"),
        Strings.Get("tutorial.score"),
        Strings.Get("tutorial.combo"),
        Strings.Get("tutorial.jump"),
        Strings.Get("tutorial.goal"),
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
