using System.Globalization;
using System.Text.Json;

namespace Tyranno.Engine;

/// <summary>
/// The JSON shape of the preferences file. Types are kept by section, so a float 2.0 never comes
/// back as an int and a string "5" never comes back as a number:
/// <code>
/// { "version": 1, "int": { "Level": 3 }, "float": { "Volume": 0.8 }, "string": { "Name": "..." } }
/// </code>
/// Keys are JSON property names (escaped by the writer), so any valid text is a key.
/// Non-finite floats, which JSON numbers cannot hold, are written as "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PreferenceFile
{
    public const int Version = 1;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowDuplicateProperties = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            WriteSection(writer, "int", values, PrefKind.Int);
            WriteSection(writer, "float", values, PrefKind.Float);
            WriteSection(writer, "string", values, PrefKind.String);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads the file's bytes; returns null and a reason when they are not a valid file. A key
    /// whose value its section cannot hold (text among the numbers, a number past the integer
    /// range) is left out and described in <paramref name="dropped"/>; the other keys are kept.
    /// </summary>
    public static Dictionary<string, PrefValue>? TryRead(byte[] bytes, out string reason, List<string>? dropped = null)
    {
        reason = "";

        // editors on some systems put a byte-order mark in front of UTF-8 text
        var text = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith("\uFEFF"u8))
        {
            text = text[3..];
        }

        if (text.Length == 0)
        {
            reason = "the file is empty";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            return TryReadRoot(document.RootElement, dropped ?? [], out reason);
        }
        catch (JsonException e)
        {
            reason = $"it is not valid JSON: {e.Message}";
        }
        catch (InvalidOperationException e)
        {
            // e.g. a key escaped as half of a surrogate pair
            reason = $"it holds text that cannot be read: {e.Message}";
        }

        return null;
    }

    private static Dictionary<string, PrefValue>? TryReadRoot(JsonElement root, List<string> dropped, out string reason)
    {
        reason = "";
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = $"the top level is a JSON {Describe(root.ValueKind)}, not an object";
            return null;
        }

        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var seenBad = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            var ok = section.Name switch
            {
                "version" => CheckVersion(section.Value, out reason),
                "int" => ReadSection(section, PrefKind.Int, values, (dropped, seenBad), out reason),
                "float" => ReadSection(section, PrefKind.Float, values, (dropped, seenBad), out reason),
                "string" => ReadSection(section, PrefKind.String, values, (dropped, seenBad), out reason),
                _ => Unknown(section.Name, out reason),
            };
            if (!ok)
            {
                return null;
            }
        }

        return values;
    }

    private static bool CheckVersion(JsonElement value, out string reason)
    {
        reason = "";
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var v) && v == Version)
        {
            return true;
        }

        reason = $"its version is {value.GetRawText()}, this game reads version {Version}";
        return false;
    }

    // An unknown section would be dropped by the next save; better to keep the file aside whole.
    private static bool Unknown(string name, out string reason)
    {
        reason = $"it has an unknown section \"{name}\"";
        return false;
    }

    private static bool ReadSection(
        JsonProperty section,
        PrefKind kind,
        Dictionary<string, PrefValue> values,
        (List<string> Dropped, HashSet<string> Keys) bad,
        out string reason)
    {
        var (dropped, seenBad) = bad;
        reason = "";
        var sectionName = section.Name;
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            reason = $"section \"{sectionName}\" is a JSON {Describe(section.Value.ValueKind)}, not an object";
            return false;
        }

        foreach (var entry in section.Value.EnumerateObject())
        {
            // a key seen in an earlier section is a damaged file even when this value is bad
            if (values.ContainsKey(entry.Name) || seenBad.Contains(entry.Name))
            {
                reason = $"key \"{entry.Name}\" appears in more than one section";
                return false;
            }

            if (!TryReadValue(entry.Value, kind, out var value))
            {
                seenBad.Add(entry.Name);
                dropped.Add($"key \"{entry.Name}\" in section \"{sectionName}\" holds {Describe(entry.Value.ValueKind)} {Shorten(entry.Value.GetRawText())}");
                continue;
            }

            values.Add(entry.Name, value);
        }

        return true;
    }

    private static bool TryReadValue(JsonElement element, PrefKind kind, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                return true;
            case PrefKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f):
                value = PrefValue.Of(f);
                return true;
            case PrefKind.Float when element.ValueKind == JsonValueKind.String:
                var text = element.GetString();
                var special = text switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => (float?)null,
                };
                if (special is null)
                {
                    return false;
                }

                value = PrefValue.Of(special.Value);
                return true;
            case PrefKind.String when element.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(element.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static void WriteSection(
        Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, PrefValue> values, PrefKind kind)
    {
        writer.WriteStartObject(name);

        // Sorted so that the same values always give the same file.
        foreach (var (key, value) in values.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (kind)
            {
                case PrefKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case PrefKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case PrefKind.Float:
                    writer.WriteString(key, float.IsNaN(value.Float) ? "NaN"
                        : value.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    writer.WriteString(key, value.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
}
