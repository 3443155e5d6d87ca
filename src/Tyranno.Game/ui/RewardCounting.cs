using System.Collections;
using System.Globalization;

namespace Tyranno.Game.Ui;

/// <summary>
/// Counts the run's results up on the run-end panels: over two seconds of real time, eased
/// (smooth step) from what is shown to the target, so the numbers roll while the game stands still.
/// </summary>
public static class RewardCounting
{
    public const float Seconds = 2;

    /// <summary>The shown value at <paramref name="elapsed"/> seconds, rounded halves to even.</summary>
    public static int ValueAt(float start, float target, float elapsed)
    {
        var p = Math.Clamp(elapsed / Seconds, 0, 1);
        p = (3 * p * p) - (2 * p * p * p);
        return Round((start * (1 - p)) + (target * p));
    }

    /// <summary>Counts from <paramref name="start"/> to the target read at the start, calling <paramref name="show"/> each frame.</summary>
    public static IEnumerator Count(int start, Func<float> target, Action<int> show)
    {
        var to = target();
        var elapsed = 0f;
        while (elapsed < Seconds)
        {
            elapsed += Time.UnscaledDeltaTime;
            show(ValueAt(start, to, elapsed));
            yield return null;
        }

        show(Round(to));
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}
