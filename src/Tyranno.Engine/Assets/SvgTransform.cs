/*
 * Turns the text of an SVG transform attribute into one Affine2. Parse walks the text with a
 * single index and cuts out one name(arguments) item per turn; ReadArgs turns the arguments into
 * floats, and Make picks the matrix by name and argument count. An unknown name, a wrong count or
 * a missing bracket ends in a FormatException quoting the whole text, while blank text gives the
 * identity.
 */
namespace Tyranno.Engine;

/// <summary>Parses an SVG transform list: matrix, translate, scale, rotate (with centre), skewX, skewY.</summary>
internal static class SvgTransform
{
    public static Affine2 Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return Affine2.Identity;
        }

        var result = Affine2.Identity;
        var span = text.AsSpan();
        var i = 0;
        while (i < span.Length)
        {
            while (i < span.Length && (char.IsWhiteSpace(span[i]) || span[i] == ','))
            {
                i++;
            }

            if (i >= span.Length)
            {
                break;
            }

            var nameStart = i;
            while (i < span.Length && char.IsAsciiLetter(span[i]))
            {
                i++;
            }

            var name = span[nameStart..i].ToString();
            while (i < span.Length && char.IsWhiteSpace(span[i]))
            {
                i++;
            }

            if (i >= span.Length || span[i] != '(')
            {
                throw new FormatException($"bad transform \"{text}\"");
            }

            // The index counts from the opening bracket, not from the start of the text. For
            // "scale(2)" i is 5 and close is 2, so the slice is one character at 6 and i moves on
            // to 8.
            var close = span[i..].IndexOf(')');
            if (close < 0)
            {
                throw new FormatException($"bad transform \"{text}\"");
            }

            var args = ReadArgs(span.Slice(i + 1, close - 1));
            i += close + 1;
            // Items combine left to right as written; the centred rotation in Make is built in the
            // same order.
            result = result.Then(Make(name, args, text));
        }

        return result;
    }

    private static float[] ReadArgs(ReadOnlySpan<char> text)
    {
        var list = new List<float>(6);
        var reader = new SvgNumberReader(text.ToString());
        while (!reader.AtEnd)
        {
            list.Add(reader.ReadNumber());
        }

        return [.. list];
    }

    private static Affine2 Make(string name, float[] a, string text)
    {
        float Arg(int index, float fallback) => index < a.Length ? a[index] : fallback;

        switch (name)
        {
            case "matrix" when a.Length == 6:
                return new Affine2(a[0], a[1], a[2], a[3], a[4], a[5]);
            case "translate" when a.Length is 1 or 2:
                return Affine2.Translation(a[0], Arg(1, 0));
            case "scale" when a.Length is 1 or 2:
                // A single factor serves both axes: scale(3) is 3 by 3, whereas translate(3)
                // leaves y at 0.
                return Affine2.Scaling(a[0], Arg(1, a[0]));
            case "rotate" when a.Length == 1:
                return Affine2.Rotation(a[0]);
            case "rotate" when a.Length == 3:
                return Affine2.Translation(a[1], a[2])
                    .Then(Affine2.Rotation(a[0]))
                    .Then(Affine2.Translation(-a[1], -a[2]));
            case "skewX" when a.Length == 1:
                // The angle comes in degrees, so skewX(45) puts about 1 in the third slot; skewY
                // uses the second.
                return new Affine2(1, 0, MathF.Tan(a[0] * MathF.PI / 180f), 1, 0, 0);
            case "skewY" when a.Length == 1:
                return new Affine2(1, MathF.Tan(a[0] * MathF.PI / 180f), 0, 1, 0, 0);
            default:
                throw new FormatException($"bad transform \"{text}\"");
        }
    }
}
