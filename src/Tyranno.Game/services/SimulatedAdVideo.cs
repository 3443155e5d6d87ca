/*
 * Builds a full-screen card on its own canvas and counts three seconds on it. Create wires the
 * labels, close button and callback, then Update runs the countdown until it pays the reward, or
 * Close ends it unpaid. Both endings clear onRewarded, which doubles as the sign that the card is
 * still live, and destroy the whole canvas.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Services;

/// <summary>The card of a simulated reward video: a countdown, a close button, a reward at the end.</summary>
public sealed class SimulatedAdVideo : Component
{
    public const float Seconds = 3f;

    private Action? onRewarded;
    private float remaining = Seconds;
    private Text countdown = null!;
    /// <summary>
    /// Whole second last written to the label; it starts at 3, matching the text Create writes, so
    /// the label changes only when the number does.
    /// </summary>
    private int shown = (int)Seconds;

    public float Remaining => remaining;

    public Text Countdown => countdown;

    public GameButton CloseButton { get; private set; } = null!;

    public static SimulatedAdVideo Create(string placementId, Action onRewarded)
    {
        var canvas = UiKit.CreateCanvas(sortingOrder: 50, rootName: "AdsVideo");
        var root = canvas.Transform;
        var panel = UiKit.Fill("AdPanel", root);
        var shade = UiKit.Blocker(panel);
        shade.Color = new Color(10, 10, 20, 235);
        var card = UiKit.Card(panel, Strings.Get("ad.title"), new Vector2(1100, 640));
        UiKit.Label("Placement", card, Strings.Format("ad.placement", placementId), 30, new Vector2(800, 50), new Vector2(0, 150), UiKit.Brown);
        var video = root.GameObject.AddComponent<SimulatedAdVideo>();
        video.onRewarded = onRewarded;
        video.countdown = UiKit.Title("Countdown", card, Text(Seconds), 96, new Vector2(800, 160), new Vector2(0, 10));
        UiKit.Label("Hint", card, Strings.Get("ad.hint"), 36, new Vector2(800, 60), new Vector2(0, -120), UiKit.Brown);
        var close = UiKit.RoundButton("CloseButton", card, "Btn_Round_Close", new Vector2(470, 240), 110);
        close.onUpAction.AddListener(video.Close);
        video.CloseButton = close;
        var scope = panel.GameObject.AddComponent<FocusScope>();
        scope.BackButton = close;
        return video;
    }

    /// <summary>Closed before the end: no reward.</summary>
    public void Close()
    {
        onRewarded = null;
        GameObject.Destroy(Transform.Root.GameObject);
    }

    protected override void Update()
    {
        // A card already closed or paid must neither count nor pay again.
        if (onRewarded == null)
        {
            return;
        }

        // real time: the revive video plays over a run that may be paused
        remaining -= Time.UnscaledDeltaTime;
        if (remaining > 0)
        {
            // Rounds up, so 2.4 seconds left reads 3 and exactly 2.0 reads 2.
            var whole = (int)MathF.Ceiling(remaining);
            if (whole != shown)
            {
                shown = whole;
                countdown.Content = Text(remaining);
            }

            return;
        }

        // Cleared before the call, so the reward cannot be paid twice even if the callback leads
        // back into Close.
        var reward = onRewarded;
        onRewarded = null;
        GameObject.Destroy(Transform.Root.GameObject);
        reward();
    }

    /// <summary>
    /// Never shows less than 1.
    /// </summary>
    private static string Text(float seconds) => Strings.Format("ad.countdown", Math.Max(1, (int)MathF.Ceiling(seconds)));
}
