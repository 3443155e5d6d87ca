using Tyranno.Game.Ui;

namespace Tyranno.Game.Landscape;

/// <summary>
/// The camera shake: other parts set the noise amplitude (a heavy landing writes 2) and it dies
/// away by itself at 12 per second, the frequency held at 4 meanwhile.
/// </summary>
public sealed class VCamera : Component
{
    public const float ShakeAmplitude = 2f;
    public const float DecayPerSecond = 12f;
    public const float ShakeFrequency = 4f;

    public VirtualCamera? vCamera;
    public VirtualCamera.NoiseStage? noise;

    private sealed class State
    {
        public VCamera? Default;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>The live shake, set at creation and cleared on destruction.</summary>
    public static VCamera? Default
    {
        get => S.Default;
        internal set => S.Default = value;
    }

    public void Shake()
    {
        if (noise != null && ComfortSettings.ScreenShake)
        {
            noise.AmplitudeGain = ShakeAmplitude;
        }
    }

    protected override void Awake() => Default = this;

    protected override void Start()
    {
        vCamera = GetComponent<VirtualCamera>();
        noise = vCamera?.Noise;
        if (noise == null)
        {
            Log.Error($"'{Name}' has no virtual camera to shake.");
        }
    }

    protected override void Update()
    {
        if (noise == null || noise.AmplitudeGain <= 0)
        {
            return;
        }

        // switched off in the settings while shaking: it stops at once
        if (!ComfortSettings.ScreenShake)
        {
            noise.AmplitudeGain = 0;
            noise.FrequencyGain = 0;
            return;
        }

        noise.AmplitudeGain -= DecayPerSecond * Time.DeltaTime;
        noise.FrequencyGain = ShakeFrequency;
        if (noise.AmplitudeGain < 0)
        {
            noise.AmplitudeGain = 0;
            noise.FrequencyGain = 0;
        }
    }

    protected override void OnDestroy()
    {
        if (Default == this)
        {
            Default = null;
        }
    }
}
