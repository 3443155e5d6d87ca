/*
 * Turns a tween's linear progress into the eased fraction by which Tween.Apply interpolates from
 * start to end; the Back curves leave the 0 to 1 range on the way.
 */
namespace Tyranno.Engine;

/// <summary>Easing curves (Robert Penner's); <see cref="Default"/> is out-quad.</summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutQuint,
    OutBack,
    InOutBack,
}

public static class Easing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    /// <summary>Maps linear progress t in [0, 1] through the curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Keeps the polynomials from running on past the end points, where the curves meet 0 and
        // 1.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.Default:
            case Ease.OutQuad:
                return 1 - ((1 - t) * (1 - t));
            case Ease.InOutQuad:
                // The halves join at t = 0.5, where both formulas give 0.5.
                return t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2);
            case Ease.InOutQuint:
                return t < 0.5f ? 16 * t * t * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 5) / 2);
            case Ease.OutBack:
                {
                    var u = t - 1;
                    // u runs from -1 to 0, so the squared term lifts the result past 1: t = 0.5
                    // gives about 1.088.
                    return 1 + ((Back + 1) * u * u * u) + (Back * u * u);
                }

            case Ease.InOutBack:
                if (t < 0.5f)
                {
                    var a = 2 * t;
                    // Dips below the start first: t = 0.25 gives about -0.1.
                    return a * a * (((BackInOut + 1) * a) - BackInOut) / 2;
                }
                else
                {
                    var b = (2 * t) - 2;
                    // Mirrors the first half, overshooting to about 1.1 at t = 0.75.
                    return ((b * b * (((BackInOut + 1) * b) + BackInOut)) + 2) / 2;
                }

            // A value outside the enumeration runs linearly instead of throwing.
            default:
                return t;
        }
    }
}
