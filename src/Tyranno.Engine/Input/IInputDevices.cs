using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The physical devices as the host sees them right now. <see cref="InputSystem.Update"/> reads
/// this once per frame; actions never read it directly, so a frame sees one consistent state.
/// A missing keyboard or pad simply reports nothing pressed and a centred stick.
/// </summary>
public interface IInputDevices
{
    bool IsKeyDown(Key key);

    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>The left stick, each axis in [−1, 1], y pointing up. No dead zone applied yet.</summary>
    Vector2 LeftStick { get; }
}
