using Microsoft.Xna.Framework;

namespace Tyranno.Game.Replays;

/// <summary>
/// The devices the game sees while a run is recorded or replayed: every read in a frame answers
/// from that frame's <see cref="FrameInput"/> (captured from the real devices at the first read,
/// or taken from the recording), so the latch and anything reading the devices later in the
/// frame agree with the file.
/// A device that wraps this one again (a script's overlay) reaches it while it is being read;
/// those reads go to <paramref name="reentered"/>, the devices that were there before.
/// </summary>
internal sealed class ReplayDevices(Func<FrameInput> frame, Func<IInputDevices?> reentered) : IInputDevices
{
    public Vector2 LeftStick => reentered() is { } d ? d.LeftStick : frame().Stick;

    public bool IsKeyDown(Key key) => reentered() is { } d ? d.IsKeyDown(key) : frame().IsKeyDown(key);

    public bool IsGamepadButtonDown(GamepadButton button) => reentered() is { } d ? d.IsGamepadButtonDown(button) : frame().IsButtonDown(button);
}
