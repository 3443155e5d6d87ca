/*
 * Shows three comfort switches as on/off buttons. A press only changes ComfortSettings, which
 * raises its Version; Update notices the new number and repaints all three, so changes made
 * elsewhere show up too.
 */
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>The comfort page of the settings: three switches, each saved and applied at once (<see cref="ComfortSettings"/>).</summary>
public sealed class ComfortPanel : MenuStandInPanel
{
    public const string OnSprite = "Btn_Green";
    public const string OffSprite = "Btn_Grey";

    public GameButton shake = null!;
    public GameButton softFlashes = null!;
    public GameButton largeText = null!;

    /// <summary>
    /// Settings version last painted; versions count up from 0, so -1 forces a paint on the first
    /// Update.
    /// </summary>
    private int shownVersion = -1;

    protected override void Start()
    {
        // The current value is read at press time, so each press flips whatever is set then.
        shake.onUpAction.AddListener(() => ComfortSettings.SetScreenShake(!ComfortSettings.ScreenShake));
        softFlashes.onUpAction.AddListener(() => ComfortSettings.SetSoftFlashes(!ComfortSettings.SoftFlashes));
        largeText.onUpAction.AddListener(() => ComfortSettings.SetLargeText(!ComfortSettings.LargeText));
    }

    protected override void Update()
    {
        if (shownVersion == ComfortSettings.Version)
        {
            return;
        }

        shownVersion = ComfortSettings.Version;
        Paint(shake, ComfortSettings.ScreenShake);
        Paint(softFlashes, ComfortSettings.SoftFlashes);
        Paint(largeText, ComfortSettings.LargeText);
    }

    private static void Paint(GameButton button, bool on)
    {
        // The button needs a child "Anime" with an Image and, beneath it, "Text" with a Text;
        // without them this throws.
        button.Transform.Find("Anime")!.GetComponent<Image>()!.Sprite = SpriteLibrary.Get(on ? OnSprite : OffSprite);
        button.Transform.Find("Anime/Text")!.GetComponent<Text>()!.Content = Strings.Get(on ? "controls.comfort.on" : "controls.comfort.off");
    }
}
