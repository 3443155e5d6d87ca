using Microsoft.Xna.Framework;

namespace Tyranno.Game.Ui;

/// <summary>
/// Keyboard and game-pad control of the menus: arrows, the d-pad or the stick move a golden
/// frame between the buttons of the front panel (<see cref="FocusScope.Front"/>); Enter, Space
/// or the pad's south button press the focused one; Esc, start or east press the panel's back
/// button. The frame shows once a key is used and hides when a pointer is pressed or the panel
/// has no button. Nothing happens while the scene fader covers the screen. A panel that opens by
/// itself (<see cref="FocusScope.OpensByItself"/>) starts without focus and ignores keys until
/// it has settled; moving the pointer onto one of its buttons chooses it.
/// </summary>
public sealed class MenuFocus : Component
{
    private const float StickPress = 0.5f;

    /// <summary>
    /// Real seconds a panel must have been in front before Enter, Space or Esc press its buttons:
    /// a jump or a pause key pressed as the rival falls is meant for the run, not for the pass
    /// panel that opened under it (it pressed the focused button before the player saw it).
    /// </summary>
    public const float SettleSeconds = 0.25f;
    private static readonly GamepadButton[] PadButtons =
        [GamepadButton.South, GamepadButton.East, GamepadButton.Start, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight];

    private readonly bool[] padWasDown = new bool[PadButtons.Length];
    private readonly bool[] padPressed = new bool[PadButtons.Length];
    private readonly List<GameButton> candidates = [];
    private Vector2 stickWas;
    private Vector2 stickDir;
    private Vector2 pointerWas;
    private bool hadPointer;
    private FocusScope? lastFront;
    private float frontSince;
    private Image frame = null!;
    private Canvas frameCanvas = null!;

    /// <summary>The focused button of the front panel (null when it has none).</summary>
    public GameButton? Focused { get; private set; }

    // the frame in which a key last pressed a panel's button (-1: none yet)
    private sealed class State
    {
        public int TookKeyFrame = -1;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>Whether a menu key pressed a front panel's button in this frame: that press is spent, and the run's pause key leaves it alone.</summary>
    public static bool TookKeyThisFrame => S.TookKeyFrame == Time.FrameCount;

    /// <summary>Whether the golden frame is drawn.</summary>
    public bool FrameShown => frame.GameObject.ActiveSelf;

    public Image Frame => frame;

    protected override void Awake()
    {
        var canvasObject = GameObject.Create<RectTransform>("FocusCanvas", Transform);
        frameCanvas = canvasObject.AddComponent<Canvas>();
        frameCanvas.SortingOrder = 90;
        ((RectTransform)canvasObject.Transform).Stretch();
        // a ring open in the middle: the focused button shows through it
        frame = UiKit.Picture("FocusFrame", canvasObject.Transform, "Focus_Frame", new Vector2(100, 100), Vector2.Zero);
        frame.Type = ImageType.Sliced;
        frame.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        ReadPad();
        var pointerMoved = PointerMoved();
        var front = FocusScope.Front;
        if (front == null || FadeAnime.IsCovering)
        {
            // the buttons of the last front panel go too: this object outlives their scene
            Focused = null;
            candidates.Clear();
            frame.GameObject.SetActive(false);
            lastFront = null;
            return;
        }

        if (front != lastFront)
        {
            lastFront = front;
            frontSince = Time.UnscaledElapsed;
        }

        var inFrontLongEnough = Time.UnscaledElapsed - frontSince >= SettleSeconds;

        if (Pointer.IsPressed)
        {
            frame.GameObject.SetActive(false);
        }

        Focused = Resolve(front);
        if (front.OpensByItself && pointerMoved && Pointed() is { } pointed)
        {
            // pointing at a button of such a panel is choosing it, as the arrows are
            Focused = pointed;
            frame.GameObject.SetActive(!Pointer.IsPressed);
        }

        // keys that reach a panel still coming in were meant for the run under it
        var settled = front.Settled && inFrontLongEnough;
        var direction = settled ? Direction() : Vector2.Zero;
        if (direction != Vector2.Zero)
        {
            if (Focused == null)
            {
                // the first move of a panel that came up without focus lands on its default
                Focused = front.DefaultButton != null && candidates.Contains(front.DefaultButton) ? front.DefaultButton
                    : candidates.Count > 0 ? candidates[0] : null;
            }
            else if (FrameShown)
            {
                Focused = Step(front, Focused, direction);
            }

            frame.GameObject.SetActive(Focused != null);
        }

        front.Focused = Focused;
        if (settled && Confirm() && Focused != null)
        {
            frame.GameObject.SetActive(true);
            TakeKey();
            Focused.PressAndRelease();
        }
        else if (settled && Back(front) && front.BackButton is { } back && back.GameObject.ActiveInHierarchy)
        {
            TakeKey();
            back.PressAndRelease();
        }

        if (Focused == null)
        {
            // a panel without buttons (the mission page) leaves no ring over the play field
            frame.GameObject.SetActive(false);
        }
        else if (FrameShown)
        {
            Place(Focused);
        }
    }

    private GameButton? Resolve(FocusScope front)
    {
        Collect(front);
        if (front.Focused != null && candidates.Contains(front.Focused))
        {
            return front.Focused;
        }

        if (front.OpensByItself)
        {
            return null;
        }

        if (front.DefaultButton != null && candidates.Contains(front.DefaultButton))
        {
            return front.DefaultButton;
        }

        return candidates.Count > 0 ? candidates[0] : null;
    }

    private void Collect(FocusScope front)
    {
        candidates.Clear();
        front.GameObject.GetComponentsInChildren(candidates);
        candidates.RemoveAll(b => b.isControl || !b.IsActiveAndEnabled || b.GetComponentInParent<FocusScope>() != front
            || !CanvasGroup.AllowsInteraction(b.Transform));
    }

    /// <summary>The nearest button roughly in the direction, straight lines preferred.</summary>
    private GameButton Step(FocusScope front, GameButton from, Vector2 direction)
    {
        Collect(front);
        var origin = Center(from);
        GameButton best = from;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from)
            {
                continue;
            }

            var d = Center(b) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1)
            {
                continue;
            }

            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private void Place(GameButton button)
    {
        var rect = ((RectTransform)button.Transform).GetScreenRect();
        var scale = frameCanvas.ScaleFactor > 0 ? frameCanvas.ScaleFactor : 1;
        var frameRect = frame.RectTransform!;
        frameRect.SizeDelta = (rect.Size / scale) + new Vector2(28, 28);
        frameRect.ScreenPosition = rect.Center;
    }

    private static Vector2 Center(GameButton b) => ((RectTransform)b.Transform).GetScreenRect().Center;

    private void ReadPad()
    {
        var devices = InputSystem.Devices;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var isDown = devices.IsGamepadButtonDown(PadButtons[i]);
            padPressed[i] = isDown && !padWasDown[i];
            padWasDown[i] = isDown;
        }

        // read every frame, in play too: a stick held through the run's end is no push on its panel
        var stick = devices.LeftStick;
        stickDir = Vector2.Zero;
        if (stick.Length() >= StickPress && stickWas.Length() < StickPress)
        {
            stickDir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        }

        stickWas = stick;
    }

    private Vector2 Direction()
    {
        if (InputSystem.WasKeyPressedThisFrame(Key.UpArrow) || padPressed[3])
        {
            return Vector2.UnitY;
        }

        if (InputSystem.WasKeyPressedThisFrame(Key.DownArrow) || padPressed[4])
        {
            return -Vector2.UnitY;
        }

        if (InputSystem.WasKeyPressedThisFrame(Key.LeftArrow) || padPressed[5])
        {
            return -Vector2.UnitX;
        }

        if (InputSystem.WasKeyPressedThisFrame(Key.RightArrow) || padPressed[6])
        {
            return Vector2.UnitX;
        }

        return stickDir;
    }

    private static bool Confirm() => ControlBindings.WasPressed(BoundAction.Confirm);

    // the pad's east button is the jump in play: on a panel that came up by itself a back key
    // that also moves, jumps or bites is no back
    private static bool Back(FocusScope front) => ControlBindings.WasPressed(BoundAction.Back, sparePlayKeys: front.OpensByItself);

    private static void TakeKey() => S.TookKeyFrame = Time.FrameCount;

    private bool PointerMoved()
    {
        var at = Pointer.Position;
        var moved = hadPointer && at != pointerWas;
        pointerWas = at;
        hadPointer = true;
        return moved;
    }

    /// <summary>The front panel's button under the pointer, if any.</summary>
    private GameButton? Pointed()
    {
        var hit = EventSystem.Current.Raycast(Pointer.Position);
        var button = hit?.GetComponentInParent<GameButton>();
        return button != null && candidates.Contains(button) ? button : null;
    }
}
