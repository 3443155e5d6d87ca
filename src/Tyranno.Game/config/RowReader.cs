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

    private TableLoadException Fail(string key, string problem) => new(file, RowName, key, problem);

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
