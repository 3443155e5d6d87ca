namespace Tyranno.Engine;

public enum HapticPreset
{
    RigidImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>A device that can buzz: a game pad's motors on the desktop; nothing headless, a recorder in tests.</summary>
public interface IHapticsDevice
{
    /// <summary>Runs the motors at <paramref name="amplitude"/> (0..1) for <paramref name="seconds"/>.</summary>
    void Pulse(float amplitude, float frequency, float seconds);
}

/// <summary>The running host's haptic pulses, with a switch the settings panel controls.</summary>
public static class Haptics
{
    private static HapticsState S => EngineHost.Current.Service<HapticsState>();

    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    /// <summary>The device behind the pulses; the host sets it. None by default: a recorder here would keep every pulse of a long headless session.</summary>
    public static IHapticsDevice Device
    {
        get => S.Device;
        set => S.Device = value;
    }

    private sealed class HapticsState
    {
        public bool Enabled = true;
        public IHapticsDevice Device = NoHaptics.Instance;
    }

    public static void PlayPreset(HapticPreset preset)
    {
        if (!Enabled)
        {
            return;
        }

        var (amplitude, frequency, seconds) = preset switch
        {
            HapticPreset.RigidImpact => (0.35f, 0.9f, 0.04f),
            HapticPreset.MediumImpact => (0.6f, 0.6f, 0.08f),
            _ => (1f, 0.4f, 0.15f),
        };
        Device.Pulse(amplitude, frequency, seconds);
    }

    /// <summary>A constant pulse; amplitude and frequency 0..1, duration in seconds.</summary>
    public static void PlayConstant(float amplitude, float frequency, float seconds)
    {
        if (Enabled && seconds > 0)
        {
            Device.Pulse(Math.Clamp(amplitude, 0, 1), Math.Clamp(frequency, 0, 1), seconds);
        }
    }
}

/// <summary>No motors: pulses go nowhere and nothing is kept.</summary>
public sealed class NoHaptics : IHapticsDevice
{
    public static readonly NoHaptics Instance = new();

    private NoHaptics()
    {
    }

    public void Pulse(float amplitude, float frequency, float seconds)
    {
    }
}

/// <summary>Keeps every pulse, for tests.</summary>
public sealed class RecordingHaptics : IHapticsDevice
{
    private readonly List<(float Amplitude, float Frequency, float Seconds)> pulses = [];

    public IReadOnlyList<(float Amplitude, float Frequency, float Seconds)> Pulses => pulses;

    public void Pulse(float amplitude, float frequency, float seconds) => pulses.Add((amplitude, frequency, seconds));

    public void Clear() => pulses.Clear();
}
