using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The shake stage of the camera: a smooth two-axis noise whose size is the amplitude gain
/// and whose speed is the frequency gain. Deterministic in scaled time, so replays shake alike.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float phase;

    /// <summary>Noise parameters (the game writes the gains).</summary>
    public NoiseStage Noise { get; } = new();

    /// <summary>World units of shake at amplitude gain 1.</summary>
    public float AmplitudeUnit { get; set; } = 0.08f;

    /// <summary>Noise cycles per second at frequency gain 1.</summary>
    public float FrequencyUnit { get; set; } = 6f;

    public Vector2 NoiseOffset { get; private set; }

    internal static VirtualCamera? Live => EngineHost.Current.Renderables.LiveVirtualCamera;

    protected override void OnEnable() => EngineHost.Current.Renderables.LiveVirtualCamera = this;

    protected override void OnDisable()
    {
        var r = EngineHost.Current.Renderables;
        if (r.LiveVirtualCamera == this)
        {
            r.LiveVirtualCamera = null;
        }
    }

    protected override void LateUpdate()
    {
        phase += Time.DeltaTime * FrequencyUnit * Noise.FrequencyGain;
        var a = Noise.AmplitudeGain * AmplitudeUnit;
        NoiseOffset = a <= 0 ? Vector2.Zero : new Vector2(a * Smooth(phase, 0.0f), a * Smooth(phase, 17.3f));
    }

    // a sum of incommensurate sines: smooth, never repeating quickly, in [-1, 1]
    private static float Smooth(float t, float seed) =>
        ((MathF.Sin((t * 6.283f) + seed) * 0.6f) + (MathF.Sin((t * 2.71f * 6.283f) + (seed * 3)) * 0.4f));

    public sealed class NoiseStage
    {
        public float AmplitudeGain { get; set; }

        public float FrequencyGain { get; set; } = 1f;
    }
}
