using System.Globalization;
using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>The number forms and the rounding the catalogue texts and durations share.</summary>
internal static class CatalogueText
{
    /// <summary>A whole number as the shop prints it: plain decimal.</summary>
    public static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A duration as the shop prints it: 5.5 stays 5.5, 6 prints as 6.</summary>
    public static string Seconds(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Nearest tenth, halves to the even neighbour. Every step is done in 32-bit floats, so a
    /// duration built up by repeated upgrades lands on the same value as one computed from the
    /// level in one go.
    /// </summary>
    public static float Round1(float x)
    {
        var tenths = (float)(x * 10f);
        return (float)(MathF.Round(tenths, MidpointRounding.ToEven) / 10f);
    }

    /// <summary>Lv{level}:持续{seconds}秒</summary>
    public static string Lasts(int level, float seconds) =>
        Strings.Format("catalogue.lasts", Count(level), Seconds(seconds));
}
