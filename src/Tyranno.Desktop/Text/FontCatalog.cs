using System.ComponentModel;
using System.Diagnostics;

namespace Tyranno.Desktop;

/// <summary>A font file and the face in it (0 unless the file is a collection).</summary>
public readonly record struct FontFileRef(string Path, int FaceIndex);

/// <summary>Where the system's fonts are looked up; tests give a fixed list.</summary>
public interface IFontCatalog
{
    /// <summary>Fonts that claim Chinese, best first.</summary>
    IReadOnlyList<FontFileRef> ChineseFonts();

    /// <summary>Latin fonts for digits and symbols, best first.</summary>
    IReadOnlyList<FontFileRef> LatinFonts();
}

/// <summary>
/// The system's fonts through fontconfig's command-line tools, then a few well-known Debian
/// paths for machines without them.
/// </summary>
public sealed class FontconfigCatalog : IFontCatalog
{
    private const string Format = "%{file}\\n%{index}\\n";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private static readonly string[] KnownChinese =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSerifCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
    ];

    private static readonly string[] KnownLatin =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    public IReadOnlyList<FontFileRef> ChineseFonts() =>
        Distinct(Query("fc-match", ":lang=zh-cn")
            .Concat(Query("fc-list", ":lang=zh"))
            .Concat(KnownChinese.Select(path => new FontFileRef(path, 0))));

    public IReadOnlyList<FontFileRef> LatinFonts() =>
        Distinct(Query("fc-match", "DejaVu Sans")
            .Concat(Query("fc-match", "sans-serif:lang=en"))
            .Concat(KnownLatin.Select(path => new FontFileRef(path, 0))));

    /// <summary>Pairs of lines "file", "index" as printed with <see cref="Format"/>.</summary>
    internal static List<FontFileRef> ParseListing(string listing)
    {
        var fonts = new List<FontFileRef>();
        var lines = listing.Split('\n');
        for (var i = 0; i + 1 < lines.Length; i += 2)
        {
            var path = lines[i].Trim();
            if (path.Length == 0 || !int.TryParse(lines[i + 1].Trim(), out var index) || index < 0)
            {
                continue;
            }
            // the high bits of a variable font's index name an instance; the face is the low part
            fonts.Add(new FontFileRef(path, index & 0xFFFF));
        }
        return fonts;
    }

    private static List<FontFileRef> Query(string tool, string pattern)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add(Format);
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return [];
            }
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return [];
            }
            return process.ExitCode == 0 ? ParseListing(output.Result) : [];
        }
        catch (Win32Exception)
        {
            // fontconfig's tools are not installed
            return [];
        }
    }

    private static List<FontFileRef> Distinct(IEnumerable<FontFileRef> fonts) => [.. fonts.Distinct()];
}
