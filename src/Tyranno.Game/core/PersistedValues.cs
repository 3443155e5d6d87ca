using System.Globalization;

namespace Tyranno.Game.Core;

/// <summary>
/// Ties an observable value to one storage key: it is loaded from the key, and from then on every
/// change is written back at once by a listener. The listener is registered with the current value,
/// so the loaded value is also written straight away and the key exists after the first launch.
/// <para>
/// A loaded value outside what the game can show (a level that does not exist, a negative
/// balance) is replaced by the nearest one inside, and the replacement is logged; the rest of the
/// progress is kept.
/// </para>
/// </summary>
internal static class PersistedValues
{
    public static void Bind(this BindableProperty<int> property, IStorage storage, string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        property.Value = Within(key, storage.LoadInt(key, defaultValue), min, max);
        property.RegisterWithInitValue(v => storage.SaveInt(key, v));
    }

    /// <summary>Kept as a whole number: the fraction is cut off toward zero.</summary>
    public static void Bind(this BindableProperty<float> property, IStorage storage, string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        property.Value = Within(key, storage.LoadInt(key, defaultValue), min, max);
        property.RegisterWithInitValue(v => storage.SaveInt(key, (int)v));
    }

    /// <summary>One key per element: the key name followed by the index in decimal.</summary>
    public static void Bind(this BindableProperty<BindableProperty<int>[]> array, IStorage storage, string keyPrefix, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        var items = array.Value;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].Bind(storage, KeyOf(keyPrefix, i), defaultValue, min, max);
        }
    }

    public static string KeyOf(string keyPrefix, int index) =>
        keyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value, or the nearest one in [min, max], named in the log when it was not inside.</summary>
    public static int Within(string key, int value, int min, int max)
    {
        var kept = Math.Clamp(value, min, max);
        if (kept != value)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Saved progress: \"{key}\" holds {value}, outside {min}..{max}; {kept} is used instead."));
        }

        return kept;
    }
}
