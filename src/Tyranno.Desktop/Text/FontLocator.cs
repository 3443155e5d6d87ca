namespace Tyranno.Desktop;

public enum FontRole
{
    /// <summary>The game's own display font, shipped beside the game.</summary>
    Display,

    /// <summary>A system font with Chinese, for characters the display font lacks.</summary>
    Chinese,

    /// <summary>A Latin font, for symbols neither of the others has.</summary>
    Symbols,
}

/// <summary>A font ready for the renderer: a standalone TTF/OTF, cut out of a collection if need be.</summary>
public sealed record LocatedFont(FontRole Role, string Path, int FaceIndex, byte[] Data);

/// <summary>The fonts to add to the font system, in order, or why there are none that can show Chinese.</summary>
public sealed class FontLocation
{
    internal FontLocation(IReadOnlyList<LocatedFont> fonts, string? failure, IReadOnlyList<string> rejected)
    {
        Fonts = fonts;
        Failure = failure;
        Rejected = rejected;
    }

    /// <summary>Display font first, then a Chinese system font, then a Latin one; whichever exist.</summary>
    public IReadOnlyList<LocatedFont> Fonts { get; }

    /// <summary>Null when Chinese can be shown; otherwise the message for the player (Chinese, then English).</summary>
    public string? Failure { get; }

    /// <summary>Fonts that were looked at and not used, with the reason, for the log.</summary>
    public IReadOnlyList<string> Rejected { get; }

    public bool Found => Failure is null;
}

/// <summary>
/// Finds the fonts the game draws its Chinese texts with. The display font lies beside the game
/// (the build restores it); a system CJK font found through fontconfig backs it up or stands in
/// for it. Every candidate's character map is read, so a font that would draw boxes is never
/// taken. With no font that can show Chinese the host shows <see cref="FontLocation.Failure"/>
/// and exits, rather than starting with unreadable text.
/// </summary>
public sealed class FontLocator(string gameDirectory, IFontCatalog catalog)
{
    /// <summary>Where the build puts the display font, relative to the game's folder.</summary>
    public const string DisplayFontFile = "fonts/ZCOOLKuaiLe-Regular.ttf";

    /// <summary>Common characters of the game's texts; a Chinese font must have every one.</summary>
    public const string ChineseSample = "小恐龙体力积分连击终点拖动移动点按攻击跳跃火山喷发商店关卡图鉴";

    /// <summary>What the Latin fallback is there for.</summary>
    public const string SymbolSample = "0123456789+-:%!?";

    public const string FailureHeadline = "找不到可用的中文字体";

    /// <summary>The fonts of this game's folder and this machine.</summary>
    public static FontLocation Locate() => new FontLocator(AppContext.BaseDirectory, new FontconfigCatalog()).Find();

    public FontLocation Find()
    {
        var fonts = new List<LocatedFont>();
        var rejected = new List<string>();

        var displayPath = Path.Combine(gameDirectory, DisplayFontFile);
        if (TryLoad(new FontFileRef(displayPath, 0), ChineseSample, rejected) is { } display)
        {
            fonts.Add(new LocatedFont(FontRole.Display, displayPath, 0, display));
        }

        foreach (var candidate in catalog.ChineseFonts())
        {
            if (TryLoad(candidate, ChineseSample, rejected) is { } data)
            {
                fonts.Add(new LocatedFont(FontRole.Chinese, candidate.Path, candidate.FaceIndex, data));
                break;
            }
        }

        if (fonts.Count == 0)
        {
            return new FontLocation([], FailureText(displayPath), rejected);
        }

        foreach (var candidate in catalog.LatinFonts())
        {
            if (TryLoad(candidate, SymbolSample, rejected) is { } data)
            {
                fonts.Add(new LocatedFont(FontRole.Symbols, candidate.Path, candidate.FaceIndex, data));
                break;
            }
        }
        return new FontLocation(fonts, null, rejected);
    }

    /// <summary>The face as a standalone font if it shows all of <paramref name="sample"/>; otherwise null and why.</summary>
    internal static byte[]? TryLoad(FontFileRef font, string sample, List<string> rejected)
    {
        if (!File.Exists(font.Path))
        {
            rejected.Add($"{font.Path}: not found");
            return null;
        }
        try
        {
            var face = SfntFile.ExtractFace(File.ReadAllBytes(font.Path), font.FaceIndex);
            var map = CharacterMap.Read(face);
            if (map is null)
            {
                rejected.Add($"{font.Path}#{font.FaceIndex}: no Unicode character map");
                return null;
            }
            if (map.FirstMissing(sample) is { } missing)
            {
                rejected.Add($"{font.Path}#{font.FaceIndex}: lacks '{missing}' (U+{missing.Value:X4})");
                return null;
            }
            return face;
        }
        catch (Exception e) when (e is FontFormatException or IOException or UnauthorizedAccessException)
        {
            rejected.Add($"{font.Path}#{font.FaceIndex}: {e.Message}");
            return null;
        }
    }

    private static string FailureText(string displayPath) =>
        FailureHeadline + "\n" +
        "No font that can show Chinese was found. Looked for the game's display font at " + displayPath +
        " (the build restores it with npm from assets/fonts: install npm and rebuild) and for a system CJK font" +
        " through fontconfig (fc-match ':lang=zh-cn'). Install one, for example: apt-get install fonts-noto-cjk";
}
