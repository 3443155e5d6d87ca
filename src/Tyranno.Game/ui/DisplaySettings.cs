using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

public enum WindowMode
{
    Windowed = 0,
    Fullscreen = 1,
    Borderless = 2,
}

/// <summary>What the host does with the display choices; the game never touches the window itself.</summary>
public interface IDisplaySettings
{
    void ApplyMode(WindowMode mode);

    void ApplyVSync(bool on);

    /// <summary>0: no cap.</summary>
    void ApplyFpsCap(int fps);
}

/// <summary>Without a window (headless, tests) the choices are only saved.</summary>
public sealed class NoDisplay : IDisplaySettings
{
    public void ApplyMode(WindowMode mode)
    {
    }

    public void ApplyVSync(bool on)
    {
    }

    public void ApplyFpsCap(int fps)
    {
    }
}

/// <summary>A window's saved size and place on the desktop.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);

/// <summary>
/// Display choices, saved as ints "Display.Mode" (see <see cref="WindowMode"/>), "Display.VSync"
/// (1 = on, the default) and "Display.FpsCap" (0 = none, or one of <see cref="FpsCaps"/>); the
/// window's last size and place as "Display.Width/Height/X/Y". A value the game would not have
/// written falls back to the default. Each change is saved and handed to <see cref="Device"/> at once.
/// </summary>
public static class DisplaySettings
{
    public const string ModeKey = "Display.Mode";
    public const string VSyncKey = "Display.VSync";
    public const string FpsCapKey = "Display.FpsCap";
    public const string WidthKey = "Display.Width";
    public const string HeightKey = "Display.Height";
    public const string XKey = "Display.X";
    public const string YKey = "Display.Y";

    /// <summary>The smallest window the game lays out in (the same floor as "--size").</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSide = 16384;

    public static readonly int[] FpsCaps = [0, 60, 120, 144];

    // what this host's game has chosen, and its window
    private sealed class State
    {
        public IDisplaySettings Device = new NoDisplay();
        public WindowMode Mode;
        public bool VSync = true;
        public int FpsCap;
        public int Version;
    }

    private static State S => EngineHost.Current.Service<State>();

    public static IDisplaySettings Device
    {
        get => S.Device;
        set => S.Device = value;
    }

    public static WindowMode Mode
    {
        get => S.Mode;
        private set => S.Mode = value;
    }

    public static bool VSync
    {
        get => S.VSync;
        private set => S.VSync = value;
    }

    public static int FpsCap
    {
        get => S.FpsCap;
        private set => S.FpsCap = value;
    }

    /// <summary>Grows by one on every change (the page repaints when it moves).</summary>
    public static int Version
    {
        get => S.Version;
        private set => S.Version = value;
    }

    public static void Restore()
    {
        var mode = PlayerPrefs.GetInt(ModeKey, 0);
        Mode = Enum.IsDefined((WindowMode)mode) ? (WindowMode)mode : WindowMode.Windowed;
        VSync = PlayerPrefs.GetInt(VSyncKey, 1) switch
        {
            0 => false,
            _ => true,
        };
        var cap = PlayerPrefs.GetInt(FpsCapKey, 0);
        FpsCap = Array.IndexOf(FpsCaps, cap) >= 0 ? cap : 0;
        Version++;
    }

    public static void SetMode(WindowMode mode)
    {
        Mode = mode;
        PlayerPrefs.SetInt(ModeKey, (int)mode);
        Version++;
        Device.ApplyMode(mode);
    }

    public static void SetVSync(bool on)
    {
        VSync = on;
        PlayerPrefs.SetInt(VSyncKey, on ? 1 : 0);
        Version++;
        Device.ApplyVSync(on);
    }

    public static void SetFpsCap(int fps)
    {
        FpsCap = fps;
        PlayerPrefs.SetInt(FpsCapKey, fps);
        Version++;
        Device.ApplyFpsCap(fps);
    }

    public static void NextMode() => SetMode((WindowMode)(((int)Mode + 1) % 3));

    public static void NextFpsCap() => SetFpsCap(FpsCaps[(Math.Max(0, Array.IndexOf(FpsCaps, FpsCap)) + 1) % FpsCaps.Length]);

    public static void SaveWindow(WindowPlace place)
    {
        PlayerPrefs.SetInt(WidthKey, place.Width);
        PlayerPrefs.SetInt(HeightKey, place.Height);
        PlayerPrefs.SetInt(XKey, place.X);
        PlayerPrefs.SetInt(YKey, place.Y);
    }

    /// <summary>The saved window size, or null when none was saved or it is out of bounds.</summary>
    public static (int Width, int Height)? SavedSize()
    {
        var w = PlayerPrefs.GetInt(WidthKey, 0);
        var h = PlayerPrefs.GetInt(HeightKey, 0);
        return w is >= MinWidth and <= MaxSide && h is >= MinHeight and <= MaxSide ? (w, h) : null;
    }

    /// <summary>The saved window place, or null when none was saved or it would leave the window on none of <paramref name="screens"/>.</summary>
    public static (int X, int Y)? SavedPlace(int width, int height, IReadOnlyList<WindowPlace> screens)
    {
        if (!PlayerPrefs.HasKey(XKey) || !PlayerPrefs.HasKey(YKey))
        {
            return null;
        }

        var x = PlayerPrefs.GetInt(XKey, 0);
        var y = PlayerPrefs.GetInt(YKey, 0);

        // enough of the window to grab by its title must be on some screen
        const int grip = 64;
        foreach (var s in screens)
        {
            var left = Math.Max(x, s.X);
            var right = Math.Min(x + width, s.X + s.Width);
            if (right - left >= grip && y >= s.Y && y + grip <= s.Y + s.Height)
            {
                return (x, y);
            }
        }

        return null;
    }

    /// <summary>The label of a mode, a sync choice and a cap, in the current language.</summary>
    public static string ModeText(WindowMode mode) => Strings.Get(mode switch
    {
        WindowMode.Fullscreen => "display.fullscreen",
        WindowMode.Borderless => "display.borderless",
        _ => "display.windowed",
    });

    public static string FpsText(int fps) => fps == 0 ? Strings.Get("display.noCap") : fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
