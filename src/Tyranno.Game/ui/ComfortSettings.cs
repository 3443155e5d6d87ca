namespace Tyranno.Game.Ui;

/// <summary>
/// Comfort switches, saved as ints "Comfort.Shake" (1 = the camera shakes, the default),
/// "Comfort.SoftFlashes" (1 = the hit flash and the storm light are gentler) and
/// "Comfort.LargeText" (1 = the tips and the handbook read larger). Each takes effect at once.
/// </summary>
public static class ComfortSettings
{
    public const string ShakeKey = "Comfort.Shake";
    public const string SoftFlashesKey = "Comfort.SoftFlashes";
    public const string LargeTextKey = "Comfort.LargeText";

    /// <summary>How much larger the long texts read with the switch on (they shrink back as far as their box needs).</summary>
    public const float LargeTextScale = 1.2f;

    /// <summary>How dark the storm gets: the usual light floor, and the gentler one.</summary>
    public const float StormFloor = Landscape.Game.StormLightMin;
    public const float SoftStormFloor = 0.85f;

    /// <summary>The brightest a falling meteorite glows, usually and gentler.</summary>
    public const float GlowCeiling = 1f;
    public const float SoftGlowCeiling = 0.4f;

    /// <summary>In place of the white silhouette: the body tinted a light pink, seen but not a flash.</summary>
    public static readonly Material SoftHit = new("HitSoft", MaterialKind.PropTint, new Microsoft.Xna.Framework.Color(255, 190, 190));

    // what this host's game has chosen
    private sealed class State
    {
        public bool ScreenShake = true;
        public bool SoftFlashes;
        public bool LargeText;
        public int Version;
    }

    private static State S => EngineHost.Current.Service<State>();

    public static bool ScreenShake
    {
        get => S.ScreenShake;
        private set => S.ScreenShake = value;
    }

    public static bool SoftFlashes
    {
        get => S.SoftFlashes;
        private set => S.SoftFlashes = value;
    }

    public static bool LargeText
    {
        get => S.LargeText;
        private set => S.LargeText = value;
    }

    /// <summary>Grows by one on every change (labels that fit their text compare it).</summary>
    public static int Version
    {
        get => S.Version;
        private set => S.Version = value;
    }

    public static float StormLightMin => SoftFlashes ? SoftStormFloor : StormFloor;

    public static float MeteoriteGlowMax => SoftFlashes ? SoftGlowCeiling : GlowCeiling;

    /// <summary>The material a hit shows with: the given one, or the soft tint with gentler flashes.</summary>
    public static Material Hit(Material flash) => SoftFlashes ? SoftHit : flash;

    public static void Restore()
    {
        ScreenShake = PlayerPrefs.GetInt(ShakeKey, 1) != 0;
        SoftFlashes = PlayerPrefs.GetInt(SoftFlashesKey, 0) != 0;
        LargeText = PlayerPrefs.GetInt(LargeTextKey, 0) != 0;
        Version++;
    }

    public static void SetScreenShake(bool on) => Set(ShakeKey, on, () => ScreenShake = on);

    public static void SetSoftFlashes(bool on) => Set(SoftFlashesKey, on, () => SoftFlashes = on);

    public static void SetLargeText(bool on) => Set(LargeTextKey, on, () => LargeText = on);

    private static void Set(string key, bool on, Action apply)
    {
        apply();
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        Version++;
    }
}
