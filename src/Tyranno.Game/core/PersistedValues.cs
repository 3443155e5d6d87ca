namespace Tyranno.Game;

/// <summary>
/// Ties an observable value to one storage key: it is loaded from the key, and from then on every
/// change is written back at once by a listener. The listener is registered with the current value,
/// so the loaded value is also written straight away and the key exists after the first launch.
/// </summary>
internal static class PersistedValues
{
    public static void Bind(this BindableProperty<int> property, IStorage storage, string key, int defaultValue)
    {
        property.Value = storage.LoadInt(key, defaultValue);
        property.RegisterWithInitValue(v => storage.SaveInt(key, v));
    }

    /// <summary>Kept as a whole number: the fraction is cut off toward zero.</summary>
    public static void Bind(this BindableProperty<float> property, IStorage storage, string key, int defaultValue)
    {
        property.Value = storage.LoadInt(key, defaultValue);
        property.RegisterWithInitValue(v => storage.SaveInt(key, (int)v));
    }

    /// <summary>One key per element: the key name followed by the index in decimal.</summary>
    public static void Bind(this BindableProperty<BindableProperty<int>[]> array, IStorage storage, string keyPrefix, int defaultValue)
    {
        var items = array.Value;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].Bind(storage, KeyOf(keyPrefix, i), defaultValue);
        }
    }

    public static string KeyOf(string keyPrefix, int index) =>
        keyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
