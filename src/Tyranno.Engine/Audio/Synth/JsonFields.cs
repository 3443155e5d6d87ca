/*
 * Gives typed, range-checked access to one JSON object. The getters look fields up through TryGet,
 * which notes the name in a set whether or not the field is there, and Finish compares the
 * object's properties with that set. Finish must therefore come after the last getter, or it
 * refuses fields that are still to be read. Only the object's own properties are checked, so a
 * nested object needs a JsonFields of its own.
 */
using System.Globalization;
using System.Text.Json;

namespace Tyranno.Engine;

/// <summary>
/// Reads the fields of one JSON object and, at the end, refuses any it did not read, so a typo
/// like "atack" fails at load instead of silently playing the default. Faults are thrown as
/// <see cref="FormatException"/> with <see cref="Where"/> in front; the definition reader adds
/// the file and the sound.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement element;
    private readonly HashSet<string> read = [];

    public JsonFields(JsonElement element, string where)
    {
        // Set before the check, because Fault puts it in front of the message.
        Where = where;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fault($"expected an object, found {Describe(element)}");
        }

        this.element = element;
    }

    /// <summary>Where in the definition this object is ("layer 2"); empty at the top.</summary>
    public string Where { get; }

    /// <summary>
    /// Does not mark the field as read: one that is only probed here is still refused by Finish.
    /// </summary>
    public bool Has(string name) => element.TryGetProperty(name, out _);

    /// <summary>
    /// The fallback is returned as it is, without a check against min and max.
    /// </summary>
    public double Number(string name, double fallback, double min, double max) =>
        OptionalNumber(name, min, max) ?? fallback;

    public double RequiredNumber(string name, double min, double max) =>
        OptionalNumber(name, min, max) ?? throw Fault($"missing field \"{name}\"");

    public double? OptionalNumber(string name, double min, double max)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Fault($"field \"{name}\" must be a number, found {Describe(value)}");
        }

        var number = value.GetDouble();
        // Both bounds are allowed. The negated form also sends NaN to the fault, since every
        // comparison with it is false.
        if (!(number >= min && number <= max))
        {
            throw Fault($"field \"{name}\" is {Format(number)}, outside {Format(min)}..{Format(max)}");
        }

        return number;
    }

    public int RequiredInt(string name, int min, int max)
    {
        var number = RequiredNumber(name, min, max);
        // Judged by value, not spelling: 4.0 passes as 4, 4.5 is refused. The cast below cannot
        // overflow, as the range check has already held the number between two ints.
        if (number != Math.Floor(number))
        {
            throw Fault($"field \"{name}\" must be a whole number, found {Format(number)}");
        }

        return (int)number;
    }

    /// <summary>
    /// Has leaves no mark, but a field that is present is then marked by RequiredInt, and an absent
    /// one gives Finish nothing to find.
    /// </summary>
    public int Int(string name, int fallback, int min, int max) => Has(name) ? RequiredInt(name, min, max) : fallback;

    public string? OptionalString(string name)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw Fault($"field \"{name}\" must be a string, found {Describe(value)}");
    }

    public string RequiredString(string name) => OptionalString(name) ?? throw Fault($"missing field \"{name}\"");

    /// <summary>A string, or an array of strings joined by spaces (long note lines read better split).</summary>
    public string RequiredText(string name)
    {
        if (!TryGet(name, out var value))
        {
            throw Fault($"missing field \"{name}\"");
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString()!;
        }

        // ["a b", "c"] becomes "a b c". An empty array passes too, since All holds for no
        // elements, and gives an empty string.
        if (value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.String))
        {
            return string.Join(' ', value.EnumerateArray().Select(v => v.GetString()));
        }

        throw Fault($"field \"{name}\" must be a string or an array of strings, found {Describe(value)}");
    }

    public IReadOnlyList<JsonElement> RequiredArray(string name)
    {
        if (!TryGet(name, out var value))
        {
            throw Fault($"missing field \"{name}\"");
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
        {
            throw Fault($"field \"{name}\" must be a non-empty array, found {Describe(value)}");
        }

        // The list is a copy, but its elements still read from their JsonDocument and are usable
        // only until that is disposed.
        return [.. value.EnumerateArray()];
    }

    public JsonElement? OptionalObject(string name)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.Object
            ? value
            : throw Fault($"field \"{name}\" must be an object, found {Describe(value)}");
    }

    /// <summary>Refuses the fields that nobody asked for.</summary>
    public void Finish()
    {
        // Stops at the first unread property, in document order. Names are compared exactly, so
        // "Attack" is refused where "attack" was read.
        foreach (var property in element.EnumerateObject())
        {
            if (!read.Contains(property.Name))
            {
                throw Fault($"unknown field \"{property.Name}\"");
            }
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// after ?? or in a conditional.
    /// </summary>
    public FormatException Fault(string detail) => new(Where.Length == 0 ? detail : $"{Where}: {detail}");

    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => value.GetArrayLength() == 0 ? "an empty array" : "an array",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// The invariant culture keeps the point as decimal sign on every machine; at most four
    /// decimals are shown.
    /// </summary>
    private static string Format(double number) => number.ToString("0.####", CultureInfo.InvariantCulture);

    private bool TryGet(string name, out JsonElement value)
    {
        // Noted before the lookup, so an optional field counts as known even when absent. An
        // explicit null counts as present and fails the caller's type check rather than taking the
        // fallback.
        read.Add(name);
        return element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Undefined;
    }
}
