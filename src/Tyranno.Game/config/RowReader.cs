using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tyranno.Game.Config;

/// <summary>
/// Reads the typed keys of one table row and turns every fault into a
/// <see cref="TableLoadException"/> that says where it is. The row is named by its id once the
/// id has been read, by its position before that.
/// </summary>
internal sealed class RowReader
{
    private readonly string file;
    private readonly int position;
    private readonly JsonObject row;
    private int? id;

    public RowReader(string file, int position, JsonObject row)
    {
        this.file = file;
        this.position = position;
        this.row = row;
    }

    /// <summary>"row id 7" once the id is known, otherwise "row #3" (counting from 1).</summary>
    public string RowName => id is { } known ? "row id " + known.ToString(CultureInfo.InvariantCulture) : PositionName(position);

    public static string PositionName(int position) => "row #" + (position + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the row's "id"; from then on faults name the row by it.</summary>
    public int Id()
    {
        var value = Int("id");
        id = value;
        return value;
    }

    public int Int(string key) => ToInt(key, Number(key, row[key], row.ContainsKey(key)));

    public float Float(string key) => ToFloat(key, Number(key, row[key], row.ContainsKey(key)));

    /// <summary>A whole number the rules read, within the range they can play with.</summary>
    public int Int(string key, int min, int max) => InRange(key, Int(key), min, max);

    /// <summary>A number the rules read, within the range they can play with.</summary>
    public float Float(string key, float min, float max) => InRange(key, Float(key), min, max);

    public string String(string key)
    {
        var node = Require(key, JsonValueKind.String, "a string");
        return node.GetValue<string>();
    }

    /// <summary>An array of numbers, element by element; each element must be a number.</summary>
    public float[] FloatArray(string key)
    {
        var array = Require(key, JsonValueKind.Array, "an array of numbers").AsArray();
        var values = new float[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            var elementKey = key + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            values[i] = ToFloat(elementKey, Number(elementKey, array[i], present: true));
        }

        return values;
    }

    /// <summary>An array of <paramref name="minLength"/> to <paramref name="maxLength"/> numbers, each within the range.</summary>
    public float[] FloatArray(string key, int minLength, int maxLength, float min, float max)
    {
        var values = FloatArray(key);
        if (values.Length < minLength || values.Length > maxLength)
        {
            throw Fail(key, Invariant($"{values.Length} entries, out of range: expected {minLength} to {maxLength}"));
        }

        for (var i = 0; i < values.Length; i++)
        {
            InRange(key + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", values[i], min, max);
        }

        return values;
    }

    /// <summary>An object with "x", "y" and "z", each within the range.</summary>
    public Vec3 Vec3(string key, float min, float max)
    {
        var v = Vec3(key);
        InRange(key + ".x", v.x, min, max);
        InRange(key + ".y", v.y, min, max);
        InRange(key + ".z", v.z, min, max);
        return v;
    }

    /// <summary>An object with numeric "x", "y" and "z".</summary>
    public Vec3 Vec3(string key)
    {
        var obj = Require(key, JsonValueKind.Object, "an object with x, y and z").AsObject();
        float Axis(string axis)
        {
            var axisKey = key + "." + axis;
            return ToFloat(axisKey, Number(axisKey, obj[axis], obj.ContainsKey(axis)));
        }

        return new Vec3(Axis("x"), Axis("y"), Axis("z"));
    }

    private JsonNode Require(string key, JsonValueKind kind, string expected)
    {
        if (!row.ContainsKey(key))
        {
            throw Fail(key, "missing; expected " + expected);
        }

        var node = row[key];
        var found = KindOf(node);
        if (found != kind)
        {
            throw Fail(key, "expected " + expected + ", found " + Describe(found));
        }

        return node!;
    }

    private double Number(string key, JsonNode? node, bool present)
    {
        if (!present)
        {
            throw Fail(key, "missing; expected a number");
        }

        var found = KindOf(node);
        if (found != JsonValueKind.Number)
        {
            throw Fail(key, "expected a number, found " + Describe(found));
        }

        return node!.GetValue<double>();
    }

    // Integer columns are ids, prices and counts: a fraction there is a typing slip in the
    // data, and quietly cutting it off would ship a different number than the one written.
    private int ToInt(string key, double value)
    {
        if (value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue)
        {
            throw Fail(key, "expected a whole number, found " + value.ToString(CultureInfo.InvariantCulture));
        }

        return (int)value;
    }

    private float ToFloat(string key, double value)
    {
        var single = (float)value;
        if (float.IsInfinity(single))
        {
            throw Fail(key, "number out of range: " + value.ToString(CultureInfo.InvariantCulture));
        }

        return single;
    }

    private T InRange<T>(string key, T value, T min, T max)
        where T : struct, IComparable<T>, IFormattable
    {
        if (value.CompareTo(min) < 0 || value.CompareTo(max) > 0)
        {
            throw Fail(key, Invariant($"{value} is out of range: expected {min} to {max}"));
        }

        return value;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fault in this row's key found by the row itself (values that only make sense together).</summary>
    public TableLoadException Fail(string key, string problem) => new(file, RowName, key, problem);

    internal static JsonValueKind KindOf(JsonNode? node) => node?.GetValueKind() ?? JsonValueKind.Null;

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
