using Microsoft.Xna.Framework.Input;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>Haptic pulses as game-pad rumble; nothing happens without a pad.</summary>
public sealed class GamepadRumble(MonoGameInputDevices devices) : IHapticsDevice
{
    private float stopAt = -1;
    private float now;

    public void Pulse(float amplitude, float frequency, float seconds)
    {
        var index = devices.GamepadIndex;
        if (index == null)
        {
            return;
        }

        // the low-frequency motor for slow, heavy pulses, the high one for sharp taps
        var low = amplitude * (1 - frequency);
        var high = amplitude * frequency;
        GamePad.SetVibration(index.Value, low, high);
        stopAt = now + seconds;
    }

    /// <summary>Ends a pulse when its time is up (real seconds, called once a frame).</summary>
    public void Tick(float realSeconds)
    {
        now += realSeconds;
        if (stopAt >= 0 && now >= stopAt)
        {
            stopAt = -1;
            if (devices.GamepadIndex is { } index)
            {
                GamePad.SetVibration(index, 0, 0);
            }
        }
    }
}
