using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

// The low-power warning: a new player standing still to read collapses within half a minute,
// so the bar pulses while power is low and, the first time in a run, a short line says what to do.
public sealed partial class GamePanel
{
    public const string PowerBarPath = "Top/LeftTop/PlayerState/PowerBg";
    public const string LowPowerPath = "Top/LeftTop/PlayerState/LowPower";
    public static string LowPowerText => Strings.Get("hud.lowPower");

    /// <summary>Below this share of the full power the bar pulses; at the drain of the first levels it leaves about 9 s.</summary>
    public const float LowPowerShare = 0.35f;

    public const float LowPowerTextSeconds = 4;

    /// <summary>Pulses per second, and how much the bar grows at the top of a pulse: mostly in height, since the level box and the progress bar sit close to its ends.</summary>
    public const float LowPowerPulseRate = 2;
    public static readonly Vector2 LowPowerPulseGrowth = new(0.03f, 0.15f);

    private static readonly Color LowPowerTint = new(255, 120, 100);

    private RectTransform powerBar = null!;
    private Vector2 powerBarRest;
    private GameObject lowPowerLine = null!;
    private bool lowPowerWarned;
    private float lowPowerLineLeft;
    private float lowPowerPulse = -1;

    private void FindPowerWarning()
    {
        powerBar = (RectTransform)Child(PowerBarPath).Transform;
        powerBarRest = powerBar.AnchoredPosition;
        lowPowerLine = Child(LowPowerPath);
        lowPowerLine.SetActive(false);
    }

    private void PowerWarning(float dt)
    {
        var max = playerModel.PowerMax.Value;
        var value = playerModel.Power.Value;
        var low = max > 0 && value > 0 && value < LowPowerShare * max && gameModel.Distance.Value > 0;
        if (low && !lowPowerWarned)
        {
            lowPowerWarned = true;
            lowPowerLineLeft = LowPowerTextSeconds;
            lowPowerLine.SetActive(true);
        }

        if (lowPowerLineLeft > 0)
        {
            lowPowerLineLeft -= dt;
            if (lowPowerLineLeft <= 0)
            {
                lowPowerLine.SetActive(false);
            }
        }

        if (low)
        {
            lowPowerPulse = Math.Max(lowPowerPulse, 0) + dt;
            var wave = 0.5f - (0.5f * MathF.Cos(lowPowerPulse * LowPowerPulseRate * MathHelper.TwoPi));
            var s = Vector2.One + (LowPowerPulseGrowth * wave);
            powerBar.LocalScale = new Vector3(s, 1);

            // the bar hangs from its top-left corner: shifted back by half its growth, it swells about its middle
            var grown = (s - Vector2.One) * powerBar.SizeDelta / 2;
            powerBar.AnchoredPosition = powerBarRest + new Vector2(-grown.X, grown.Y);
            power.Color = Color.Lerp(Color.White, LowPowerTint, wave);
        }
        else if (lowPowerPulse >= 0)
        {
            lowPowerPulse = -1;
            powerBar.LocalScale = Vector3.One;
            powerBar.AnchoredPosition = powerBarRest;
            power.Color = Color.White;
        }
    }
}
