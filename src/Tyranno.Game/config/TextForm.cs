using System.Globalization;
using System.Text;

namespace Tyranno.Game.Config;

/// <summary>
/// The logging text of a record: "{ " then name:value for every field, separated by ",", closed
/// by ",}" — e.g. "{ x:1,y:2,z:3,}". Arrays print as "[a,b,c]". Numbers use the invariant culture
/// so a log reads the same on every machine.
/// </summary>
internal static class TextForm
{
    public static string Of(params (string Name, object? Value)[] fields)
    {
        var text = new StringBuilder("{ ");
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append(fields[i].Name).Append(':');
            Append(text, fields[i].Value);
        }

        return text.Append(",}").ToString();
    }

    private static void Append(StringBuilder text, object? value)
    {
        switch (value)
        {
            case float[] array:
                text.Append('[');
                for (var i = 0; i < array.Length; i++)
                {
                    if (i > 0)
                    {
                        text.Append(',');
                    }

                    text.Append(array[i].ToString(CultureInfo.InvariantCulture));
                }

                text.Append(']');
                break;
            case IFormattable formattable:
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                text.Append(value);
                break;
        }
    }
}
