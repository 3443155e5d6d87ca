/*
 * Gives window mode, vertical sync and frame cap one button each. Presses go to DisplaySettings,
 * which raises its Version; Update compares that number and rewrites the three labels when it
 * differs.
 */
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>The display page of the settings: window mode, vertical sync and frame cap, each saved and applied at once (<see cref="DisplaySettings"/>).</summary>
public sealed class DisplayPanel : MenuStandInPanel
{
    public GameButton mode = null!;
    public GameButton vsync = null!;
    public GameButton fpsCap = null!;

    /// <summary>
    /// No version is negative, so the first Update fills the labels.
    /// </summary>
    private int shownVersion = -1;

    protected override void Start()
    {
        // Steps through the modes and wraps: windowed, fullscreen, borderless, windowed.
        mode.onUpAction.AddListener(DisplaySettings.NextMode);
        vsync.onUpAction.AddListener(() => DisplaySettings.SetVSync(!DisplaySettings.VSync));
        // Steps none, 60, 120, 144, then none again.
        fpsCap.onUpAction.AddListener(DisplaySettings.NextFpsCap);
    }

    protected override void Update()
    {
        if (shownVersion == DisplaySettings.Version)
        {
            return;
        }

        shownVersion = DisplaySettings.Version;
        Show(mode, DisplaySettings.ModeText(DisplaySettings.Mode));
        Show(vsync, Strings.Get(DisplaySettings.VSync ? "display.on" : "display.off"));
        Show(fpsCap, DisplaySettings.FpsText(DisplaySettings.FpsCap));
    }

    private static void Show(GameButton button, string text) => button.Transform.Find("Anime/Text")!.GetComponent<Text>()!.Content = text;
}
