namespace Tyranno.Engine;

/// <summary>The real devices plus keys and buttons a script holds down (demos, end-to-end runs).</summary>
public sealed class OverlayInputDevices(IInputDevices inner) : IInputDevices
{
    public ScriptedInputDevices Script { get; } = new();

    public IInputDevices Inner { get; } = inner;

    public Microsoft.Xna.Framework.Vector2 LeftStick =>
        Script.LeftStick != Microsoft.Xna.Framework.Vector2.Zero ? Script.LeftStick : Inner.LeftStick;

    public bool IsKeyDown(Key key) => Script.IsKeyDown(key) || Inner.IsKeyDown(key);

    public bool IsGamepadButtonDown(GamepadButton button) => Script.IsGamepadButtonDown(button) || Inner.IsGamepadButtonDown(button);
}
