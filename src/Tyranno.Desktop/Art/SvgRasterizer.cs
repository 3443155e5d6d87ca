using System.Xml;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// Draws catalogue sprites with Svg.Skia. Each file is parsed once; a rig part is drawn from
/// the retained picture of its group, clipped to the rectangle the catalogue measured, so the
/// image covers exactly what the engine thinks the sprite covers. A file Svg.Skia cannot use is
/// logged once and every sprite of it comes out as the checker.
/// </summary>
public sealed class SvgRasterizer : IDisposable
{
    private readonly Dictionary<string, SKSvg?> documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SKPicture?> partPictures = new(StringComparer.Ordinal);

    /// <summary>How many sprites this instance has drawn; a cache hit draws none.</summary>
    public int RenderCount { get; private set; }

    /// <summary>Draws <paramref name="sprite"/> at <paramref name="pixelsPerUnit"/> atlas pixels per world unit.</summary>
    public RasterImage Render(SpriteInfo sprite, float pixelsPerUnit)
    {
        RenderCount++;
        var scale = pixelsPerUnit / SpriteCatalog.PixelsPerUnit;
        var width = Math.Max(1, (int)MathF.Round(sprite.Rect.Width * scale));
        var height = Math.Max(1, (int)MathF.Round(sprite.Rect.Height * scale));
        if (sprite.IsPlaceholder)
        {
            // the catalogue has already said why
            return RasterImage.Checker(width, height);
        }

        var picture = PictureOf(sprite, out var origin);
        if (picture is null)
        {
            return RasterImage.Checker(width, height);
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // the image size is rounded to whole pixels; stretch by the rounding so the image
            // still shows exactly the measured rectangle
            canvas.Scale(
                sprite.Rect.Width > 0 ? width / sprite.Rect.Width : 1,
                sprite.Rect.Height > 0 ? height / sprite.Rect.Height : 1);
            canvas.Translate(-sprite.Rect.X - origin.X, -sprite.Rect.Y - origin.Y);
            canvas.DrawPicture(picture);
        }

        return new RasterImage(width, height, bitmap.GetPixelSpan().ToArray());
    }

    public void Dispose()
    {
        foreach (var picture in partPictures.Values)
        {
            picture?.Dispose();
        }

        foreach (var svg in documents.Values)
        {
            svg?.Dispose();
        }

        partPictures.Clear();
        documents.Clear();
    }

    /// <summary>
    /// The picture to draw and where the viewBox's corner lies in the picture's coordinates.
    /// The whole picture is already in viewBox-corner coordinates. A group's retained picture is
    /// drawn in the group's parent coordinates (only its own transform applied, though its cull
    /// rectangle includes the root's), so for our top-level parts the viewBox origin is still to
    /// be taken off.
    /// </summary>
    private SKPicture? PictureOf(SpriteInfo sprite, out SKPoint origin)
    {
        origin = SKPoint.Empty;
        var svg = Document(sprite.SourceFile);
        if (svg is null)
        {
            return null;
        }

        if (sprite.PartId is null)
        {
            return svg.Picture;
        }

        if (svg.SourceDocument is { } document)
        {
            origin = new SKPoint(document.ViewBox.MinX, document.ViewBox.MinY);
        }

        if (partPictures.TryGetValue(sprite.Name, out var cached))
        {
            return cached;
        }

        SKPicture? picture = null;
        var element = svg.SourceDocument?.GetElementById(sprite.PartId);
        if (element is null)
        {
            Log.Error($"Art: {sprite.SourceFile}: the renderer finds no group \"{sprite.PartId}\"; drawn as a placeholder");
        }
        else
        {
            picture = svg.CreateRetainedScenePicture(element, null);
        }

        partPictures[sprite.Name] = picture;
        return picture;
    }

    private SKSvg? Document(string file)
    {
        if (documents.TryGetValue(file, out var loaded))
        {
            return loaded;
        }

        SKSvg? svg = new SKSvg();
        try
        {
            svg.FromSvg(PrepareSource(file));
            if (svg.Picture is null)
            {
                throw new InvalidDataException("nothing to draw");
            }
        }
        catch (Exception e)
        {
            // the SVG library may fail in many ways on odd input; one bad file must not stop the game
            Log.Error($"Art: {file}: cannot be drawn ({e.Message}); drawn as a placeholder");
            svg.Dispose();
            svg = null;
        }

        documents[file] = svg;
        return svg;
    }

    /// <summary>
    /// Our art is measured in viewBox pixels, so the drawing surface is made the viewBox's size:
    /// a width or height on the root would rescale the picture away from the catalogue's numbers.
    /// </summary>
    private static string PrepareSource(string file)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(file, settings);
        var doc = XDocument.Load(reader);
        if (doc.Root is { } root)
        {
            root.Attribute("width")?.Remove();
            root.Attribute("height")?.Remove();
        }

        return doc.ToString(SaveOptions.DisableFormatting);
    }
}
