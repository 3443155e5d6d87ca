/*
 * Draws a registry's canvases into the view through the shared BatchModes, once per call of Draw.
 * Each canvas hands over its drawables in order, and each goes by its type to the image, text or
 * guide path. Those paths pick a blending mode first, since the one in force is whatever the last
 * element left, then send quads, glyphs or triangles. Layout arrives with y up, so positions pass
 * through ToTarget before drawing. The lists, the string builder and the vertex arrays are shared
 * scratch space, refilled as drawing goes on, so calls must not overlap.
 */
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tyranno.Engine;
using Rect = Tyranno.Engine.Rect;

namespace Tyranno.Desktop;

/// <summary>
/// Draws the interface over the world: root canvases back to front, each tree in hierarchy
/// order. Images plain, nine-sliced or filled (bars by cropping, cooldowns as a pie), labels as
/// styled runs with an optional outline, the tutorial's guide mask as a shade with a round hole.
/// The interface is not touched by the scene light. Buffers are reused, so a frame allocates nothing.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>
    /// Sets both the smoothness and the buffer size: a full turn gives 7.5 degrees a triangle, and
    /// 48 triangles need 144 vertices.
    /// </summary>
    private const int PieSteps = 48;
    /// <summary>
    /// Each step is 5 degrees of the ring and takes two triangles, hence six vertices a step in the
    /// buffer.
    /// </summary>
    private const int MaskSteps = 72;

    private readonly BatchModes modes;
    private readonly SpriteBatch batch;
    private readonly GameFonts fonts;
    private readonly int viewHeight;
    private readonly List<Canvas> canvases = [];
    private readonly List<Component> drawables = [];
    private readonly StringBuilder scratch = new();
    private readonly VertexPositionColorTexture[] pie = new VertexPositionColorTexture[PieSteps * 3];
    private readonly VertexPositionColorTexture[] mask = new VertexPositionColorTexture[MaskSteps * 6];

    public UiRenderer(BatchModes modes, GameFonts fonts, int viewHeight)
    {
        this.modes = modes;
        batch = modes.Batch;
        this.fonts = fonts;
        this.viewHeight = viewHeight;
    }

    /// <summary>
    /// Counts what the canvases collected, including elements that then draw nothing, such as a
    /// fully transparent image.
    /// </summary>
    public int LastElementCount { get; private set; }

    public void Draw(RenderRegistry registry)
    {
        Canvas.SortForDrawing(registry.Canvases, canvases);
        var count = 0;
        foreach (var canvas in canvases)
        {
            // Emptied for each canvas, so elements of the one before are neither counted nor drawn
            // again.
            drawables.Clear();
            canvas.CollectDrawables(drawables);
            count += drawables.Count;
            foreach (var d in drawables)
            {
                switch (d)
                {
                    case Image image:
                        DrawImage(image);
                        break;
                    case Text text:
                        DrawText(text);
                        break;
                    case GuideMask guide:
                        DrawGuide(guide);
                        break;
                    default:
                        break;
                }
            }
        }

        // Drops the references to the last canvas's components, so this list does not hold them
        // until the next frame.
        drawables.Clear();
        LastElementCount = count;
        modes.End();
    }

    // view rectangles are y-up from the bottom; the batch is y-down from the top
    private Rectangle ToTarget(Rect r) =>
        new((int)MathF.Round(r.X), (int)MathF.Round(viewHeight - r.YMax), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));

    /// <summary>
    /// Unlike the rectangle form this keeps fractions, which text and triangles use. In a view 1080
    /// high, y 100 becomes 980.
    /// </summary>
    private Vector2 ToTarget(Vector2 p) => new(p.X, viewHeight - p.Y);

    /// <summary>
    /// Multiplies the colour by its alpha and cuts off the fraction: (200, 100, 50) at alpha 128
    /// becomes (100, 50, 25), with alpha still 128.
    /// </summary>
    private static Color Premultiply(Color c)
    {
        var a = c.A / 255f;
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), c.A);
    }

    /// <summary>
    /// Without a texture region the result is the shared pixel with a one by one source, so an
    /// image that has no sprite still fills its rectangle.
    /// </summary>
    private void Source(Sprite? sprite, out Texture2D texture, out Rectangle source)
    {
        if (sprite?.RenderHandle is TextureRegion region)
        {
            texture = region.Texture;
            source = region.Source;
        }
        else
        {
            texture = modes.Pixel;
            source = new Rectangle(0, 0, 1, 1);
        }
    }

    private void DrawImage(Image image)
    {
        var color = image.DrawColor;
        if (color.A == 0)
        {
            return;
        }

        Source(image.Sprite, out var texture, out var source);
        var tint = Premultiply(color);

        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawPie(image, texture, source, tint);
            return;
        }

        // The fallback pixel has no border worth keeping, so it takes the plain path below even
        // when the image is marked as sliced.
        if (image.Type == ImageType.Sliced && image.Sprite != null && texture != modes.Pixel)
        {
            if (image.Material.Kind == MaterialKind.Outline)
            {
                // The outline is a copy 6 pixels larger on each side, drawn first so that the
                // image covers its middle. The silhouette mode gets the colour, and the vertex
                // colour only carries the image's alpha.
                modes.Silhouette(image.Material.Tint);
                var r = image.GetDrawRect();
                DrawSliced(texture, source, Grow(r, 6), image.SliceBorder, new Color(tint.A, tint.A, tint.A, tint.A));
            }

            modes.Normal();
            DrawSliced(texture, source, image.GetDrawRect(), image.SliceBorder, tint);
            return;
        }

        var (screen, uvMin, uvMax) = image.GetVisiblePart();
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        // The visible part's v runs up while texture rows run down, so the top row comes from 1 -
        // uvMax.Y. For a source at Y 10, 40 high, with v from 0 to 0.25, the crop starts at row 40
        // and is 10 high. The minimum of 1 keeps a thin sliver drawable and the divisions by src
        // below valid.
        var src = new Rectangle(
            source.X + (int)MathF.Round(source.Width * uvMin.X),
            source.Y + (int)MathF.Round(source.Height * (1 - uvMax.Y)),
            Math.Max(1, (int)MathF.Round(source.Width * (uvMax.X - uvMin.X))),
            Math.Max(1, (int)MathF.Round(source.Height * (uvMax.Y - uvMin.Y))));
        var dest = ToTarget(screen);

        if (image.Material.Kind == MaterialKind.Outline)
        {
            modes.Silhouette(image.Material.Tint);
            var a = tint.A;
            // Eight copies around a circle of 5 pixels make the rim. The cast drops fractions, so
            // a diagonal copy moves 3 pixels each way (5 * 0.707 = 3.5).
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
                var o = new Rectangle(dest.X + (int)(cos * 5), dest.Y + (int)(sin * 5), dest.Width, dest.Height);
                modes.Draw(texture, o, src, new Color(a, a, a, a));
            }
        }
        else if (image.Material.Kind == MaterialKind.HitFlash)
        {
            // The flash replaces the normal draw instead of lying under it, which is why this
            // branch returns.
            modes.Silhouette(Color.White);
            modes.Draw(texture, dest, src, new Color(tint.A, tint.A, tint.A, tint.A));
            return;
        }

        modes.Normal();
        var rotation = image.Transform.Rotation;
        if (MathF.Abs(rotation) > 0.01f && image.RectTransform is { } rt)
        {
            // turned about the element's pivot (a swinging leg of a figure, a wobbling icon)
            var pivot = rt.Pivot;
            // The pivot counts from the bottom, hence 1 - pivot.Y. The batch places the origin, in
            // source pixels, at this point: a target 100 wide at X 200 with pivot 0.5 gives 250,
            // and a source 50 wide gives origin 25 and scale 2.
            var at = new Vector2(dest.X + (dest.Width * pivot.X), dest.Y + (dest.Height * (1 - pivot.Y)));
            var origin = new Vector2(src.Width * pivot.X, src.Height * (1 - pivot.Y));
            var scale = new Vector2(dest.Width / (float)src.Width, dest.Height / (float)src.Height);
            // The angle changes sign because the batch's y axis points down.
            modes.Draw(texture, at, src, tint, -MathHelper.ToRadians(rotation), origin, scale, SpriteEffects.None);
            return;
        }

        modes.Draw(texture, dest, src, tint);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    /// <summary>
    /// Cuts source and target into three columns and three rows and pairs the cells. Normally the
    /// corners keep their pixel size, the edges stretch along one axis and the centre along both.
    /// </summary>
    private void DrawSliced(Texture2D texture, Rectangle source, Rect screen, float border, Color tint)
    {
        var dest = ToTarget(screen);
        var (bx, dbx) = SliceEdges(border, source.Width, dest.Width);
        var (by, dby) = SliceEdges(border, source.Height, dest.Height);
        Span<int> sx = [source.X, source.X + bx, source.Right - bx, source.Right];
        Span<int> sy = [source.Y, source.Y + by, source.Bottom - by, source.Bottom];
        Span<int> dx = [dest.X, dest.X + dbx, dest.Right - dbx, dest.Right];
        Span<int> dy = [dest.Y, dest.Y + dby, dest.Bottom - dby, dest.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var s = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var d = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                // Cells without area are left out: a zero border empties the outer ones, and two
                // halves that meet empty the middle.
                if (s.Width > 0 && s.Height > 0 && d.Width > 0 && d.Height > 0)
                {
                    modes.Draw(texture, d, s, tint);
                }
            }
        }
    }

    /// <summary>
    /// The kept border along one axis, in source and in target pixels. A border that takes the
    /// whole sprite along that axis (a ribbon sliced only sideways) leaves no middle to stretch:
    /// the two halves are then scaled to the target, so they meet without a gap.
    /// </summary>
    internal static (int Source, int Target) SliceEdges(float border, int sourceLength, int targetLength)
    {
        // Held to half the sprite so the two borders cannot overlap. Border 10 on a source of 40
        // and a target of 100 gives (10, 10), leaving 20 source pixels to stretch over 80.
        var b = (int)Math.Min(border, sourceLength / 2f);
        var middle = sourceLength - (2 * b);
        // Also taken when the target is too short for both borders. Source 40, border 10 and
        // target 16 give (20, 8), so the whole sprite shrinks to fit. The Math.Max avoids dividing
        // by zero for an empty source.
        if (middle <= 0 || 2 * b > targetLength)
        {
            var half = sourceLength / 2;
            return (half, (int)MathF.Round(targetLength * (half / (float)Math.Max(1, sourceLength))));
        }

        return (b, b);
    }

    /// <summary>A pie of the image's rectangle from the fill's start angle through its sweep.</summary>
    private void DrawPie(Image image, Texture2D texture, Rectangle source, Color tint)
    {
        var r = image.GetDrawRect();
        var (start, sweep) = image.GetRadialSweep();
        // A sweep close to zero has nothing to show, and Uv divides by the width.
        if (MathF.Abs(sweep) < 0.01f || r.Width <= 0)
        {
            return;
        }

        var center = r.Center;
        var tw = (float)texture.Width;
        var th = (float)texture.Height;
        // Maps a view point to its place in the sprite's source, then divides by the page size, as
        // vertices take coordinates from 0 to 1 over the page. The vertical part is flipped
        // because texture rows run down.
        Vector2 Uv(Vector2 p) => new(
            (source.X + (source.Width * (p.X - r.X) / r.Width)) / tw,
            (source.Y + (source.Height * (1 - ((p.Y - r.Y) / r.Height)))) / th);

        var n = 0;
        var previous = EdgePoint(r, center, start);
        for (var i = 1; i <= PieSteps; i++)
        {
            // The last step lands on start + sweep itself. A quarter turn moves 1.875 degrees a
            // step, and a negative sweep runs the other way round.
            var angle = start + (sweep * i / PieSteps);
            var next = EdgePoint(r, center, angle);
            pie[n++] = new VertexPositionColorTexture(new Vector3(ToTarget(center), 0), tint, Uv(center));
            pie[n++] = new VertexPositionColorTexture(new Vector3(ToTarget(previous), 0), tint, Uv(previous));
            pie[n++] = new VertexPositionColorTexture(new Vector3(ToTarget(next), 0), tint, Uv(next));
            // The next triangle begins where this one ended, so neighbours share an edge.
            previous = next;
        }

        modes.Triangles(texture, pie, PieSteps);
    }

    // where a ray from the centre at this angle leaves the rectangle
    private static Vector2 EdgePoint(Rect r, Vector2 center, float degrees)
    {
        var (sin, cos) = MathF.SinCos(MathHelper.ToRadians(degrees));
        var hx = r.Width / 2;
        var hy = r.Height / 2;
        // The distance along the ray to a vertical side, and below it to a horizontal one; the
        // nearer is the exit. For 100 by 60 at 45 degrees these are 70.7 and 42.4, so the point is
        // (30, 30) from the centre. A ray parallel to a side never meets it, and the huge value
        // leaves the choice to the other.
        var tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : hx / MathF.Abs(cos);
        var ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : hy / MathF.Abs(sin);
        var t = MathF.Min(tx, ty);
        return center + new Vector2(cos * t, sin * t);
    }

    private void DrawText(Text text)
    {
        if (text.RectTransform == null || text.DrawColor.A == 0)
        {
            return;
        }

        var lines = text.Lines;
        var segments = text.Segments;
        var runs = text.Runs;
        var visible = text.VisibleLineCount;
        modes.Normal();
        for (var li = 0; li < visible && li < lines.Count; li++)
        {
            var line = lines[li];
            var topLeft = ToTarget(text.GetLineTopLeft(li));
            for (var si = 0; si < line.SegmentCount; si++)
            {
                var seg = segments[line.FirstSegment + si];
                var run = runs[seg.Run];
                var size = run.Size ?? text.FontSize;
                var font = fonts.Get(size);
                scratch.Clear();
                scratch.Append(run.Span.Slice(seg.Start, seg.Length));
                // Smaller runs are pushed down so that sizes mixed on one line end level: a run 28
                // high on a line of 40 drops by 12.
                var baselineDrop = line.Height - fonts.LineHeight(size);
                var pos = new Vector2(topLeft.X + seg.X, topLeft.Y + baselineDrop);
                var color = Premultiply(text.GetRunDrawColor(seg.Run));
                if (text.Outline is { } outline && outline.Width > 0)
                {
                    // The outline fades with its run: outline alpha 200 under a run at alpha 128
                    // gives 100.
                    var oc = Premultiply(new Color(outline.Color, outline.Color.A * color.A / 255));
                    var w = outline.Width;
                    for (var k = 0; k < 8; k++)
                    {
                        var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
                        DrawGlyphs(font, pos + new Vector2(cos * w, sin * w), oc);
                    }
                }

                DrawGlyphs(font, pos, color);
                if (run.Bold || text.Bold)
                {
                    // Bold is a second copy moved right by a 24th of the size, at least one pixel:
                    // 2 pixels at size 48, 1 at size 16.
                    DrawGlyphs(font, pos + new Vector2(Math.Max(1, size / 24f), 0), color);
                }
            }
        }
    }

    /// <summary>
    /// Expects the segment's text in scratch already. The recorder passes each glyph on to the
    /// batch itself, so the early return keeps glyphs from being drawn twice.
    /// </summary>
    private void DrawGlyphs(DynamicSpriteFont font, Vector2 position, Color color)
    {
        if (modes.Recorder is { } recorder)
        {
            font.DrawText(recorder, scratch, position, color);
            return;
        }

        font.DrawText(batch, scratch, position, color);
    }

    /// <summary>The shade over everything but the hole: a ring from the hole out past the screen's corners.</summary>
    private void DrawGuide(GuideMask guide)
    {
        var shade = Premultiply(GuideMask.DefaultShade);
        if (!guide.HasHole)
        {
            modes.Normal();
            modes.Draw(modes.Pixel, new Rectangle(0, 0, 1920 * 2, viewHeight * 2), modes.Pixel.Bounds, shade);
            return;
        }

        var c = ToTarget(guide.HoleCenter);
        var inner = guide.HoleRadius;
        // Far enough for a hole anywhere in a 1920 by 1080 view, whose diagonal is about 2203.
        var outer = 5000f;
        var n = 0;
        for (var i = 0; i < MaskSteps; i++)
        {
            var a0 = MathF.Tau * i / MaskSteps;
            var a1 = MathF.Tau * (i + 1) / MaskSteps;
            var (s0, c0) = MathF.SinCos(a0);
            var (s1, c1) = MathF.SinCos(a1);
            var i0 = new Vector3(c.X + (c0 * inner), c.Y + (s0 * inner), 0);
            var i1 = new Vector3(c.X + (c1 * inner), c.Y + (s1 * inner), 0);
            var o0 = new Vector3(c.X + (c0 * outer), c.Y + (s0 * outer), 0);
            var o1 = new Vector3(c.X + (c1 * outer), c.Y + (s1 * outer), 0);
            // Two triangles sharing the diagonal from i0 to o1 fill one step of the ring. The 72
            // steps fill the buffer exactly, and the call below passes 144 triangles.
            mask[n++] = new VertexPositionColorTexture(i0, shade, Vector2.Zero);
            mask[n++] = new VertexPositionColorTexture(o0, shade, Vector2.Zero);
            mask[n++] = new VertexPositionColorTexture(o1, shade, Vector2.Zero);
            mask[n++] = new VertexPositionColorTexture(i0, shade, Vector2.Zero);
            mask[n++] = new VertexPositionColorTexture(o1, shade, Vector2.Zero);
            mask[n++] = new VertexPositionColorTexture(i1, shade, Vector2.Zero);
        }

        modes.Triangles(modes.Pixel, mask, MaskSteps * 2);
    }
}
