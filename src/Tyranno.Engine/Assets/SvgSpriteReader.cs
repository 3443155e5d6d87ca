/*
 * Turns an SVG file into a list of SpriteInfo, the whole sprite first and then the rig parts in
 * draw order. Read loads and checks the document, Build makes the whole sprite from the viewBox,
 * and ReadParts measures each part group, then links the parts to their parents. Measure walks the
 * elements of a part recursively, carrying transform and stroke style down and adding each shape's
 * box to one BoundsBuilder. File coordinates are relative to the viewBox's origin, so that origin
 * is subtracted before anything is stored. Bad numbers surface as FormatException inside and leave
 * Read as SvgArtException, while a wrong parent is only logged.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Reads one sprite SVG as plain XML: the sprite's size from its viewBox, its pivot, and for a
/// rig the parts (top-level groups with a data-pivot) with their measured bounds. Nothing is
/// drawn here, so the same numbers are known headless and on screen.
/// </summary>
internal static class SvgSpriteReader
{
    /// <summary>
    /// On the root element this sets the whole sprite's pivot; on a top-level group it also marks
    /// the group as a rig part.
    /// </summary>
    private const string RigPivotAttribute = "data-pivot";

    // containers whose content is not drawn where it stands
    private static readonly FrozenSet<string> NotDrawn = FrozenSet.ToFrozenSet(
    [
        "defs", "clipPath", "mask", "symbol", "linearGradient", "radialGradient", "pattern",
        "marker", "filter", "title", "desc", "metadata", "style", "script",
    ]);

    /// <summary>The sprites of one file; throws <see cref="SvgArtException"/> when the file cannot be used.</summary>
    public static List<SpriteInfo> Read(string path, string assetName)
    {
        XDocument doc;
        try
        {
            // A DOCTYPE is skipped instead of being refused, as the default settings would do, and
            // with no resolver nothing outside the file is fetched.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(path, settings);
            doc = XDocument.Load(reader);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            throw new SvgArtException($"unreadable XML ({e.Message})");
        }

        var root = doc.Root;
        // Only the local name is compared, so the file may use a namespace prefix or no namespace
        // at all.
        if (root is null || root.Name.LocalName != "svg")
        {
            throw new SvgArtException("the root element is not <svg>");
        }

        var viewBox = ReadViewBox(root);
        try
        {
            // Path data, points and data-z values report trouble as FormatException; translating
            // it here gives callers one exception type for an unusable file.
            return Build(path, assetName, root, viewBox);
        }
        catch (FormatException e)
        {
            throw new SvgArtException(e.Message);
        }
    }

    private static PixelRect ReadViewBox(XElement root)
    {
        var text = (string?)root.Attribute("viewBox");
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new SvgArtException("missing viewBox");
        }

        try
        {
            var reader = new SvgNumberReader(text);
            // Arguments are evaluated left to right, which matches the attribute's order: x, y,
            // width, height.
            var box = new PixelRect(reader.ReadNumber(), reader.ReadNumber(), reader.ReadNumber(), reader.ReadNumber());
            // Rejects a fifth value and a width or height of zero or less. The bare exception only
            // has to reach the catch below, which names the whole text.
            if (!reader.AtEnd || !(box.Width > 0) || !(box.Height > 0))
            {
                throw new FormatException();
            }

            return box;
        }
        catch (FormatException)
        {
            throw new SvgArtException($"bad viewBox \"{text}\"");
        }
    }

    private static List<SpriteInfo> Build(string path, string assetName, XElement root, PixelRect viewBox)
    {
        var origin = new Vector2(viewBox.X, viewBox.Y);
        var whole = new PixelRect(0, 0, viewBox.Width, viewBox.Height);
        var pivotText = (string?)root.Attribute(RigPivotAttribute);
        // A given pivot is in file coordinates, while the default centre already counts from the
        // top-left. With viewBox "10 20 100 50", the pivot "60 45" and no pivot at all both give
        // (50,25).
        var pivot = pivotText is null ? new Vector2(whole.Width / 2, whole.Height / 2) : ReadPoint(pivotText) - origin;
        var sprite = new SpriteInfo
        {
            Name = assetName,
            SourceFile = path,
            Rect = whole,
            SizeWorld = ToWorld(whole),
            PivotPixels = pivot,
        };

        var result = new List<SpriteInfo> { sprite };
        // Only direct children of the root become parts. A marked group deeper down is measured as
        // ordinary content of the part around it.
        var partElements = root.Elements()
            .Where(e => e.Name.LocalName == "g" && e.Attribute(RigPivotAttribute) is not null)
            .ToList();
        if (partElements.Count > 0)
        {
            // The root's own stroke settings are passed on, as the parts inherit them.
            result.AddRange(ReadParts(path, assetName, partElements, origin, pivot, Style.Root.For(root)));
        }

        return result;
    }

    /// <summary>
    /// Works in two passes, because a part may name a parent that is written later in the file: the
    /// first measures and collects, the second resolves parents and computes offsets.
    /// </summary>
    private static List<SpriteInfo> ReadParts(
        string path, string rigName, List<XElement> elements, Vector2 origin, Vector2 rigPivot, Style rootStyle)
    {
        var parts = new List<SpriteInfo>();
        // Part id to the parent id as written, null when none is named. It doubles as the check
        // for duplicate ids and must be complete before ResolveParent uses it.
        var parents = new Dictionary<string, string?>(StringComparer.Ordinal);
        var order = 0;
        foreach (var element in elements)
        {
            var id = (string?)element.Attribute("id");
            if (string.IsNullOrWhiteSpace(id))
            {
                throw new SvgArtException("a part group with data-pivot has no id");
            }

            if (parents.ContainsKey(id))
            {
                throw new SvgArtException($"two parts are called \"{id}\"");
            }

            var bounds = new BoundsBuilder();
            // Measure applies the group's own transform to the shapes, so the walk starts from
            // identity. The pivot below is not transformed: data-pivot is read directly in viewBox
            // coordinates.
            Measure(element, Affine2.Identity, rootStyle, bounds);
            var pivot = ReadPoint((string)element.Attribute(RigPivotAttribute)!) - origin;
            // A part that draws nothing keeps its place in the rig as a zero-sized rectangle at
            // its joint, so children can still hang from it.
            var rect = bounds.IsEmpty ? new PixelRect(pivot.X, pivot.Y, 0, 0) : Shift(bounds.Rect, origin);
            if (bounds.IsEmpty)
            {
                Log.Warning($"Art: {path}: part \"{id}\" draws nothing");
            }

            var zText = (string?)element.Attribute("data-z");
            // Without data-z a part takes its position among the parts, counted from 0: the third
            // gets 2 even if the earlier ones set their own.
            var z = order;
            if (zText is not null && !int.TryParse(zText, NumberStyles.Integer, CultureInfo.InvariantCulture, out z))
            {
                throw new FormatException($"part \"{id}\" has a bad data-z \"{zText}\"");
            }

            parents[id] = (string?)element.Attribute("data-parent");
            parts.Add(new SpriteInfo
            {
                Name = $"{rigName}/{id}",
                SourceFile = path,
                Rect = rect,
                SizeWorld = ToWorld(rect),
                PivotPixels = pivot,
                PartOf = rigName,
                PartId = id,
                Z = z,
            });
            order++;
        }

        // These entries are the records from before the second pass, which is enough: only the
        // pivot is read from them, and linking does not change it.
        var byId = parts.ToDictionary(p => p.PartId!, StringComparer.Ordinal);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var parentId = ResolveParent(path, part.PartId!, parents);
            var anchor = parentId is null ? rigPivot : byId[parentId].PivotPixels;
            // Pixels count y downwards and the world upwards, so y is negated. A joint at (50,40)
            // under a parent joint at (40,60) lies (10,20) pixels right and up, before the
            // division into world units.
            var offset = part.PivotPixels - anchor;
            parts[i] = part with
            {
                Parent = parentId is null ? null : $"{rigName}/{parentId}",
                OffsetFromParent = ToWorld(offset.X, -offset.Y),
            };
        }

        // draw order: by z, then as written
        return [.. parts.OrderBy(p => p.Z)];
    }

    /// <summary>A parent that does not exist or that leads round in a circle is dropped, loudly.</summary>
    private static string? ResolveParent(string path, string id, Dictionary<string, string?> parents)
    {
        // Returns the parent's id, or null to hang the part from the rig's pivot. The links that
        // remain cannot form a circle, because a part whose chain of parents repeats loses its own
        // link.
        var parent = parents[id];
        if (parent is null)
        {
            return null;
        }

        if (!parents.ContainsKey(parent))
        {
            Log.Error($"Art: {path}: part \"{id}\" names a parent \"{parent}\" that the rig lacks");
            return null;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal) { id };
        // Follows the chain upwards until it ends or meets an id again. If a names b and b names
        // a, both lose their parent, and so does a part c hung from either. An ancestor the rig
        // lacks simply ends the walk; it is reported when its own child is resolved.
        for (var p = parent; p is not null; p = parents.GetValueOrDefault(p))
        {
            if (!seen.Add(p))
            {
                Log.Error($"Art: {path}: part \"{id}\" is its own ancestor through \"{parent}\"");
                return null;
            }
        }

        return parent;
    }

    /// <summary>
    /// Adds the box of everything drawn under the element to bounds, in viewBox coordinates.
    /// Transform and style are passed by value down the recursion, so siblings do not affect each
    /// other.
    /// </summary>
    private static void Measure(XElement element, Affine2 parentTransform, Style parentStyle, BoundsBuilder bounds)
    {
        var name = element.Name.LocalName;
        // Returning before the recursion drops the whole subtree, so a child cannot show itself
        // again inside a hidden group.
        if (NotDrawn.Contains(name) || Property(element, "display") == "none")
        {
            return;
        }

        var transform = parentTransform.Then(SvgTransform.Parse((string?)element.Attribute("transform")));
        var style = parentStyle.For(element);
        if (name is "g" or "a" or "switch")
        {
            foreach (var child in element.Elements())
            {
                Measure(child, transform, style, bounds);
            }

            return;
        }

        // Each shape gets its own builder, because the stroke margin below must widen this shape
        // alone and not what was measured earlier.
        var shape = new BoundsBuilder();
        switch (name)
        {
            case "rect":
                {
                    var x = Length(element, "x");
                    var y = Length(element, "y");
                    var w = Length(element, "width");
                    var h = Length(element, "height");
                    // A rectangle without area adds nothing, even when it has a stroke.
                    if (w <= 0 || h <= 0)
                    {
                        return;
                    }

                    // All four corners are needed: under a rotation or skew any of them can be the
                    // outermost.
                    shape.Add(transform.Apply(new Vector2(x, y)));
                    shape.Add(transform.Apply(new Vector2(x + w, y)));
                    shape.Add(transform.Apply(new Vector2(x, y + h)));
                    shape.Add(transform.Apply(new Vector2(x + w, y + h)));
                    break;
                }

            case "circle":
                {
                    var r = Length(element, "r");
                    if (r <= 0)
                    {
                        return;
                    }

                    // A circle goes through the ellipse code because the transform may stretch or
                    // slant it.
                    SvgArc.Ellipse(Length(element, "cx"), Length(element, "cy"), r, r, transform, shape);
                    break;
                }

            case "ellipse":
                {
                    var rx = Length(element, "rx");
                    var ry = Length(element, "ry");
                    if (rx <= 0 || ry <= 0)
                    {
                        return;
                    }

                    SvgArc.Ellipse(Length(element, "cx"), Length(element, "cy"), rx, ry, transform, shape);
                    break;
                }

            case "line":
                shape.Add(transform.Apply(new Vector2(Length(element, "x1"), Length(element, "y1"))));
                shape.Add(transform.Apply(new Vector2(Length(element, "x2"), Length(element, "y2"))));
                break;
            case "polyline" or "polygon":
                {
                    var reader = new SvgNumberReader((string?)element.Attribute("points") ?? string.Empty);
                    // An odd count of numbers makes the last ReadNumber throw, which rejects the
                    // whole file.
                    while (!reader.AtEnd)
                    {
                        shape.Add(transform.Apply(new Vector2(reader.ReadNumber(), reader.ReadNumber())));
                    }

                    break;
                }

            case "path":
                SvgPathBounds.Add((string?)element.Attribute("d"), transform, shape);
                break;
            default:
                // text, images and references are not part of our art; they are not measured
                return;
        }

        // Path data or a point list may be missing or blank; such a shape must not reach the
        // bounds.
        if (shape.IsEmpty)
        {
            return;
        }

        // a stroke is centred on the outline, so half of it lies outside
        var rect = shape.Rect;
        if (style.Stroked)
        {
            // The width is given in the element's own units, so it is scaled like the shape: width
            // 4 under a scale of 2 gives a margin of 4 * 2 / 2 = 4.
            rect = rect.Inflate(style.StrokeWidth * transform.LengthScale / 2);
        }

        bounds.Add(rect);
    }

    /// <summary>
    /// A missing or unreadable attribute counts as 0, which for a size means the shape is skipped.
    /// </summary>
    private static float Length(XElement element, string name) => SvgLength.Parse((string?)element.Attribute(name));

    /// <summary>A presentation property: the style attribute wins over the plain attribute.</summary>
    internal static string? Property(XElement element, string name)
    {
        var style = (string?)element.Attribute("style");
        if (style is not null)
        {
            foreach (var declaration in style.Split(';'))
            {
                var colon = declaration.IndexOf(':');
                // The whole name is compared, so "stroke" does not match "stroke-width". If a
                // property is declared twice, the first one is taken.
                if (colon > 0 && declaration[..colon].Trim() == name)
                {
                    return declaration[(colon + 1)..].Trim();
                }
            }
        }

        return ((string?)element.Attribute(name))?.Trim();
    }

    private static Vector2 ReadPoint(string text)
    {
        var reader = new SvgNumberReader(text);
        var p = new Vector2(reader.ReadNumber(), reader.ReadNumber());
        // Exactly two numbers are accepted; "10,20 5" throws.
        return reader.AtEnd ? p : throw new FormatException($"bad point \"{text}\"");
    }

    /// <summary>
    /// Moves a box from file coordinates to ones counted from the viewBox's top-left; its size
    /// stays.
    /// </summary>
    private static PixelRect Shift(PixelRect r, Vector2 origin) => r with { X = r.X - origin.X, Y = r.Y - origin.Y };

    // divided per component: MonoGame's vector division multiplies by the reciprocal, which turns 320/100 into 3.1999998
    private static Vector2 ToWorld(PixelRect r) => ToWorld(r.Width, r.Height);

    private static Vector2 ToWorld(float x, float y) => new(x / SpriteCatalog.PixelsPerUnit, y / SpriteCatalog.PixelsPerUnit);

    /// <summary>The inherited stroke state that decides how far an outline reaches.</summary>
    private readonly record struct Style(bool Stroked, float StrokeWidth)
    {
        /// <summary>
        /// What applies when no element says anything: no stroke, and a width of 1 once one is
        /// switched on.
        /// </summary>
        public static readonly Style Root = new(false, 1);

        public Style For(XElement element)
        {
            var stroke = Property(element, "stroke");
            var width = Property(element, "stroke-width");
            // An absent property keeps the inherited value, and an unreadable width does too. A
            // group with stroke-width 6 and no stroke passes on (false, 6); a path inside it that
            // names a colour becomes (true, 6).
            return new Style(
                stroke is null ? Stroked : stroke != "none" && stroke != "transparent",
                width is null ? StrokeWidth : SvgLength.Parse(width, StrokeWidth));
        }
    }
}

/// <summary>A sprite file that cannot be used; the message says why.</summary>
internal sealed class SvgArtException(string message) : Exception(message);
