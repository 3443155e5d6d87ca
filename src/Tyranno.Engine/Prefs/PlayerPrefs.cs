using System.Diagnostics.CodeAnalysis;

namespace Tyranno.Engine;

/// <summary>
/// The game's handle on the running host's preference store. The desktop sets <see cref="Store"/>
/// to the store in the player's data folder at start-up; until then (tests, tools) an in-memory
/// store stands in, with one warning so a host that forgot it does not lose progress unnoticed.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The store every call goes to. Setting null brings back the in-memory fallback.</summary>
    [AllowNull]
    public static PreferenceStore Store
    {
        get
        {
            var host = EngineHost.Current;
            if (host.Prefs is null)
            {
                host.Prefs = PreferenceStore.InMemory();
                Log.Warning("No preference store was set; progress is kept in memory only and is lost on exit.");
            }

            return host.Prefs;
        }
        set => EngineHost.Current.Prefs = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
