namespace Tyranno.Game.Players;

/// <summary>
/// Merges the player's controls into one horizontal value and two pressed-states that the
/// player's states poll: the on-screen joystick wins over the keys and the pad, and while an
/// on-screen button was last touched the buttons are the source of jump and attack.
/// </summary>
public sealed class PlayerInput : Component
{
    /// <summary>The scene object the on-screen joystick sits on.</summary>
    public const string JoystickObject = "Variable Joystick";

    public PlayerInputAction playerInputAction = null!;

    /// <summary>The on-screen joystick; none on a scene without the touch controls.</summary>
    public VariableJoystick? Joystick;

    public bool attack;
    public bool jump;

    /// <summary>True while the on-screen buttons are the source of attack and jump.</summary>
    public bool inputUI;

    /// <summary>The horizontal direction for this frame, −1..1.</summary>
    public float MoveX;

    private sealed class State
    {
        public PlayerInput? Default;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>The live input collector, set at creation and cleared on destruction.</summary>
    public static PlayerInput? Default
    {
        get => S.Default;
        internal set => S.Default = value;
    }

    /// <summary>The current value of "Move".</summary>
    public Microsoft.Xna.Framework.Vector2 Move => playerInputAction.Player.Move.ReadValue<Microsoft.Xna.Framework.Vector2>();

    /// <summary>The on-screen attack button was pressed (true) or released (false).</summary>
    public void IsAttack(bool a)
    {
        inputUI = a;
        attack = a;
    }

    /// <summary>The on-screen jump button was pressed (true) or released (false).</summary>
    public void IsJump(bool a)
    {
        inputUI = a;
        jump = a;
    }

    public bool Attack()
    {
        if (inputUI)
        {
            return attack;
        }

        attack = playerInputAction.Player.Attack.IsPressed();
        return attack;
    }

    public bool Jump()
    {
        if (inputUI)
        {
            return jump;
        }

        jump = playerInputAction.Player.Jump.IsPressed();
        return jump;
    }

    protected override void Awake()
    {
        Joystick = GameObject.Find(JoystickObject)?.GetComponent<VariableJoystick>();
        playerInputAction = new PlayerInputAction();
        playerInputAction.Player.Enable();
        Default = this;
    }

    protected override void Update()
    {
        // the joystick is digital: any tilt is full speed
        var stick = Joystick?.Horizontal ?? 0f;
        if (stick != 0)
        {
            MoveX = stick > 0 ? 1 : -1;
            return;
        }

        var keys = playerInputAction.MoveX;
        MoveX = keys != 0 ? keys : 0;
    }

    protected override void OnDestroy()
    {
        playerInputAction.Dispose();
        if (Default == this)
        {
            Default = null;
        }
    }
}
