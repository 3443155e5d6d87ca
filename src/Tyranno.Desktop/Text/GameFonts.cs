using System.Text;
using FontStashSharp;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// The game's text faces: the display font first, then the system's Chinese font and a Latin
/// font as fallbacks, all in one font system (added before the first size is asked for, so no
/// size keeps missing glyphs). Also measures text for the interface's layout.
/// </summary>
public sealed class GameFonts : ITextMeasurer
{
    private readonly FontSystem system;
    private readonly Dictionary<int, DynamicSpriteFont> sizes = [];
    private readonly StringBuilder scratch = new();

    // every pair of the characters counters show: measured once per size, so the font's glyph and
    // kerning caches hold them before a score that counts up every frame asks for a new pair
    private static readonly StringBuilder CounterPairs = AllPairs("0123456789:+-./%");

    public GameFonts(FontLocation location)
    {
        system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1.5f, KernelWidth = 1, KernelHeight = 1 });
        foreach (var font in location.Fonts)
        {
            system.AddFont(font.Data);
        }
    }

    public DynamicSpriteFont Get(float size) => Get((int)MathF.Round(Math.Clamp(size, 6, 400)));

    private DynamicSpriteFont Get(int size)
    {
        if (!sizes.TryGetValue(size, out var font))
        {
            font = system.GetFont(size);
            sizes[size] = font;
            font.MeasureString(CounterPairs);
        }

        return font;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty)
        {
            return 0;
        }

        scratch.Clear();
        scratch.Append(text);
        var w = Get(fontSize).MeasureString(scratch).X;
        return bold ? w + Math.Max(1, fontSize / 24f) : w;
    }

    public float LineHeight(float fontSize) => Get(fontSize).LineHeight;

    private static StringBuilder AllPairs(string characters)
    {
        var pairs = new StringBuilder(characters.Length * characters.Length * 2);
        foreach (var a in characters)
        {
            foreach (var b in characters)
            {
                pairs.Append(a).Append(b);
            }
        }

        return pairs;
    }
}
