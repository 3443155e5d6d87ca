using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Players;

namespace Tyranno.Game.Ui;

/// <summary>
/// Brings the beginners' tutorial steps onto the screen, each at the moment it explains: moving
/// right after the start, the bite when the first prey is near, power, score once something was
/// eaten, the combo once it runs, the jump before the first log (or half way, on a level without
/// logs), and the goal near the end. A step stops the game while it is shown; the move step
/// closes when the player moves, the attack and jump steps when the player attacks or jumps,
/// the others after two seconds (<see cref="EventPenetrate"/>).
/// </summary>
public sealed class TutorialGuide : Component, IController
{
    public const int StepCount = 7;

    /// <summary>Scaled seconds after the start before the move step, and between two steps.</summary>
    public const float Pause = 1.5f;

    /// <summary>How near (world units) a prey or a log must come to bring its step.</summary>
    public const float NearDistance = 5.5f;

    /// <summary>Share of the level's distance after which a step whose moment never came shows anyway.</summary>
    public static readonly float[] LatestShare = [0f, 0.3f, 0.35f, 0.45f, 0.55f, 0.6f, 0.85f];

    public GuideMask mask = null!;
    public Canvas canvas = null!;

    /// <summary>The highlighted element of each step (scene data).</summary>
    public RectTransform?[] targets = new RectTransform?[StepCount];

    private readonly Collider2D[] near = new Collider2D[1];
    private EventPenetrate? open;
    private float fullDistance;
    private float sinceLast;
    private bool started;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    private GameModel gameModel => this.GetModel<GameModel>();

    /// <summary>The step on screen, or null.</summary>
    public EventPenetrate? Open => open;

    protected override void Start()
    {
        if (gameModel.LoopGame.Value || gameModel.Level.Value != -1)
        {
            Enabled = false;
            return;
        }

        fullDistance = gameModel.Distance.Value;
        this.RegisterEvent<GameStartEvent>(_ => started = true).UnRegisterWhenGameObjectDestroyed(GameObject);
        mask.OnClosed.AddListener(OnMaskClosed);
    }

    protected override void Update()
    {
        var step = gameModel.tipsCount.Value;
        if (!started || step >= StepCount)
        {
            return;
        }

        if (open != null)
        {
            if ((step == 1 && Attacking()) || (step == 5 && Jumping()))
            {
                open.Close();
            }

            return;
        }

        // never over a paused game or an end panel
        if (Time.TimeScale == 0)
        {
            return;
        }

        sinceLast += Time.DeltaTime;
        if (sinceLast >= Pause && (MomentCame(step) || Used() >= LatestShare[step]))
        {
            Show(step);
        }
    }

    private bool MomentCame(int step) => step switch
    {
        0 or 2 => true,
        1 => Ahead(1 << PhysicsLayers.Enemy),
        3 => gameModel.Score.Value > 0,
        4 => gameModel.ScoreComboCount.Value >= 2,
        5 => Ahead(1 << PhysicsLayers.Obstacle),
        _ => false,
    };

    private float Used() => fullDistance > 0 ? 1 - (gameModel.Distance.Value / fullDistance) : 0;

    private bool Ahead(int layers)
    {
        if (Player.Defult is not { } player)
        {
            return false;
        }

        var at = player.Transform.Position;
        var centre = new Vector2(at.X + (NearDistance / 2), at.Y + 0.5f);
        return Physics2D.OverlapCircleNonAlloc(centre, NearDistance / 2, near, layers) > 0;
    }

    private static bool Attacking() => PlayerInput.Default is { } input && (input.attack || input.playerInputAction.Player.Attack.IsPressed());

    private static bool Jumping() => PlayerInput.Default is { } input && (input.jump || input.playerInputAction.Player.Jump.IsPressed());

    /// <summary>The dark card a step's instruction is written on, and its label.</summary>
    public static Text InstructionCard(Transform rect)
    {
        // a dark card: the instructions' cyan, red and orange words read on it
        var card = UiKit.Picture("Card", rect, "Panel_Frame", new Vector2(760, 300), new Vector2(0, 200));
        card.Type = ImageType.Sliced;
        card.Color = new Color(80, 52, 34);
        var tips = UiKit.Label("Tips", rect, "", 48, new Vector2(700, 260), new Vector2(0, 200), UiKit.Cream);
        tips.RichText = true;
        tips.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return tips;
    }

    private void Show(int step)
    {
        Time.TimeScale = 0;
        var target = targets[step];
        if (target != null)
        {
            mask.CreateCircleMask(target);
        }
        else
        {
            mask.Open();
        }

        // over the mask, not inside it: the mask's hole would let every touch inside the circle
        // through, and only the target's own rectangle should pass
        var rect = UiKit.Fill("Tutorial" + step, mask.Transform.Parent!);
        rect.GameObject.SetActive(false);

        // a clear catcher over the shade: its filter passes touches on the target through
        var catcher = rect.GameObject.AddComponent<Image>();
        catcher.Color = Color.Transparent;
        var tips = InstructionCard(rect);
        if (target != null)
        {
            var hand = UiKit.Picture("Hand", rect, "Guide_Hand", new Vector2(120, 120), Vector2.Zero);
            hand.RectTransform!.Pivot = new Vector2(27 / 120f, 1 - (8 / 120f));
            hand.RectTransform.ScreenPosition = target.GetScreenRect().Center;
        }

        open = rect.GameObject.AddComponent<EventPenetrate>();
        open.SetTargetImage(target);
        open.mask = mask;
        rect.GameObject.SetActive(true);
    }

    private void OnMaskClosed()
    {
        if (open != null)
        {
            GameObject.Destroy(open.GameObject);
            open = null;
        }

        sinceLast = 0;
    }
}
