using System.Globalization;
using System.Text.Json;
using Tyranno.Game.Config;

namespace Tyranno.Game.Core;

/// <summary>
/// Every text the player reads, one table per language (assets/strings/&lt;language&gt;.json, a
/// flat object of key to text). Chinese is the game's own language and the default; a key the
/// English table lacks reads the Chinese text. The language is a preference ("Language").
/// <para>
/// Texts of the configuration tables' rows stay in the tables (Chinese data); their English lives
/// here under "&lt;table&gt;.&lt;row&gt;.&lt;field&gt;" and is read with <see cref="Row"/>.
/// </para>
/// </summary>
public static class Strings
{
    public const string Chinese = "zh-CN";
    public const string English = "en";
    public const string PreferenceKey = "Language";

    /// <summary>The languages offered, in the order the settings switch steps through them.</summary>
    public static readonly string[] Languages = [Chinese, English];

    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    // tools and tests that never install the game read the tables shipped beside the binaries,
    // once for the process: they are never changed once read
    private static readonly Lazy<Dictionary<string, IReadOnlyDictionary<string, string>>> Shipped = new(() => Read(Folder), LazyThreadSafetyMode.PublicationOnly);

    // this host's language and the tables its game loaded
    private sealed class State
    {
        public string Language = Chinese;
        public Dictionary<string, IReadOnlyDictionary<string, string>>? Tables;
    }

    private static State S => EngineHost.Current.Service<State>();

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "strings");

    public static string Language => S.Language;

    /// <summary>
    /// Reads and checks the tables of a folder: every language must be there, every value a
    /// text, and the English table may only hold keys the Chinese one has, or row keys (a
    /// stray key is a typo that would never show). Throws <see cref="TableLoadException"/> naming the file.
    /// </summary>
    public static void Load(string folder) => S.Tables = Read(folder);

    /// <summary>Reads and checks the tables of a folder as <see cref="Load"/> does, and keeps nothing (before any host runs).</summary>
    public static void Check(string folder) => _ = Read(folder);

    private static Dictionary<string, IReadOnlyDictionary<string, string>> Read(string folder)
    {
        var read = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var language in Languages)
        {
            read[language] = ReadTable(folder, language);
        }

        foreach (var key in read[English].Keys.Where(k => !read[Chinese].ContainsKey(k) && !IsRowKey(k)))
        {
            throw new TableLoadException(FileName(English), null, key, "is not a key of " + FileName(Chinese));
        }

        return read;
    }

    /// <summary>The text of a key in the current language (Chinese where the language has none).</summary>
    public static string Get(string key)
    {
        var state = S;
        var all = Tables(state);
        if (all[state.Language].TryGetValue(key, out var text) || all[Chinese].TryGetValue(key, out text))
        {
            return text;
        }

        throw new KeyNotFoundException($"No text \"{key}\" in {FileName(Chinese)}.");
    }

    /// <summary>A text with numbered holes ({0}, {1}) filled in, numbers written the invariant way.</summary>
    public static string Format(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>A table row's text: the table's own (Chinese) text, or its English from the string table.</summary>
    public static string Row(string table, object row, string field, string chinese) =>
        Language != Chinese && Tables()[Language].TryGetValue(RowKey(table, row, field), out var text) ? text : chinese;

    /// <summary>The configuration tables whose rows have texts, as named in row keys.</summary>
    public static readonly string[] RowTables = ["porp", "buff", "level"];

    public static bool IsRowKey(string key) => RowTables.Any(t => key.StartsWith(t + ".", StringComparison.Ordinal));

    public static string RowKey(string table, object row, string field) =>
        table + "." + Convert.ToString(row, CultureInfo.InvariantCulture) + "." + field;

    /// <summary>All keys and texts of one language's own table (no fallback), for checks.</summary>
    public static IReadOnlyDictionary<string, string> Table(string language) => Tables()[language];

    /// <summary>Switches the language for everything shown from now on; an unknown one is ignored.</summary>
    public static void Use(string language)
    {
        if (!Languages.Contains(language, StringComparer.Ordinal) || language == Language)
        {
            return;
        }

        S.Language = language;
    }

    /// <summary>Switches and remembers the choice.</summary>
    public static void Choose(string language)
    {
        Use(language);
        PlayerPrefs.SetString(PreferenceKey, Language);
    }

    /// <summary>The saved language, or Chinese (a value from another version is ignored).</summary>
    public static void Restore() => Use(PlayerPrefs.GetString(PreferenceKey, Chinese));

    /// <summary>The language after the current one, for the settings switch.</summary>
    public static string NextLanguage() => Languages[(Array.IndexOf(Languages, Language) + 1) % Languages.Length];

    private static Dictionary<string, IReadOnlyDictionary<string, string>> Tables(State? state = null) => (state ?? S).Tables ?? Shipped.Value;

    private static string FileName(string language) => language + ".json";

    private static Dictionary<string, string> ReadTable(string folder, string language)
    {
        var file = FileName(language);
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            throw new TableLoadException(file, null, null, "is missing: " + path);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), Strict);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new TableLoadException(file, null, null, "could not be read: " + e.Message, e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new TableLoadException(file, null, null, "is not an object of key to text");
            }

            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    throw new TableLoadException(file, null, entry.Name, "is not a text");
                }

                table[entry.Name] = entry.Value.GetString()!;
            }

            return table;
        }
    }
}
