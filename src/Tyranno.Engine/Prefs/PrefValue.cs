namespace Tyranno.Engine;

internal enum PrefKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value with its type; a key holds exactly one of these.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>
    /// Same type and the same stored bits: -0 differs from 0 (it is written differently) and NaN
    /// equals NaN (setting NaN twice must not write twice).
    /// </summary>
    public bool SameAs(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            || (float.IsNaN(Float) && float.IsNaN(other.Float)),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}
