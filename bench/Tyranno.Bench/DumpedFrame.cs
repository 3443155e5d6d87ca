/*
 * Replays one recorded frame through a caller's SpriteBatch and dumps or measures such a frame as
 * text and numbers. The constructor copies the recording into arrays; Draw then walks the quads in
 * order, opening a batch through Begin, ending it through Close, and slotting in DrawTriangles
 * where a list's AfterQuad says. CoveredPixels and Write are static and read a FrameRecorder
 * directly, so they need no instance.
 */
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tyranno.Desktop;

namespace Tyranno.Bench;

/// <summary>
/// The draw bench's bare loop: one recorded frame drawn again as a plain MonoGame program would
/// draw it, from an array, with its own sprite batch states and effects: the same quads in the
/// same order, a new batch only where the game's blending changed, the triangle lists between.
/// It shares with the game only the back buffer's viewport and scale (set before each frame).
/// </summary>
public sealed class DumpedFrame
{
    private readonly BatchModes modes;
    private readonly RecordedQuad[] quads;
    private readonly RecordedTriangles[] triangles;
    private readonly BasicEffect silhouette;
    private readonly BasicEffect primitives;

    public DumpedFrame(BatchModes modes, FrameRecorder frame)
    {
        this.modes = modes;
        quads = [.. frame.Quads];
        triangles = [.. frame.Triangles];
        // Maps 1920 by 1080 units with the origin at the top left and y growing downwards, because
        // bottom is 1080 and top is 0.
        var view = Matrix.CreateOrthographicOffCenter(0, 1920, 1080, 0, 0, 1);
        // Equal FogStart and FogEnd make BasicEffect treat every pixel as fully fogged, so the
        // quad takes FogColor while the texture's alpha still shapes it.
        silhouette = new BasicEffect(modes.Device) { TextureEnabled = true, VertexColorEnabled = true, FogEnabled = true, FogStart = 0, FogEnd = 0, Projection = view };
        primitives = new BasicEffect(modes.Device) { TextureEnabled = true, VertexColorEnabled = true, Projection = view };
    }

    /// <summary>
    /// The batch must not be open on entry, and it is closed again on return.
    /// </summary>
    public void Draw(SpriteBatch batch)
    {
        var open = false;
        var mode = RecordedMode.Normal;
        var tint = Color.Transparent;
        // Cursor shared by both triangle loops. It only moves forward, so the lists must be in
        // ascending AfterQuad order; a list with AfterQuad 3 is drawn after quads 0 to 2 and
        // before quad 3.
        var t = 0;
        for (var i = 0; i < quads.Length; i++)
        {
            for (; t < triangles.Length && triangles[t].AfterQuad == i; t++)
            {
                // A deferred batch reaches the device only at End, so without this the triangles
                // would land beneath quads that come before them.
                Close(batch, ref open);
                DrawTriangles(triangles[t]);
            }

            ref readonly var q = ref quads[i];
            // The tint counts only for silhouettes, since FogColor holds for a whole batch: a red
            // then a blue silhouette need two batches, two red ones share one.
            if (!open || q.Mode != mode || (q.Mode == RecordedMode.Silhouette && q.Silhouette != tint))
            {
                Close(batch, ref open);
                Begin(batch, q);
                open = true;
                mode = q.Mode;
                tint = q.Silhouette;
            }

            batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0);
        }

        Close(batch, ref open);
        // Draws the lists recorded after the last quad, or all of them when the frame has no
        // quads.
        for (; t < triangles.Length; t++)
        {
            DrawTriangles(triangles[t]);
        }
    }

    private void Begin(SpriteBatch batch, in RecordedQuad q)
    {
        switch (q.Mode)
        {
            case RecordedMode.Additive:
                batch.Begin(SpriteSortMode.Deferred, BatchModes.Glow, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, modes.ViewScale);
                break;
            case RecordedMode.Silhouette:
                // The effect is read when the batch ends, so this may change only after the
                // previous batch was closed, as Draw does.
                silhouette.FogColor = q.Silhouette.ToVector3();
                // No view scale is passed, because SpriteBatch gives its matrix to its built-in
                // effect; this one uses its own projection.
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, silhouette);
                break;
            default:
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, modes.ViewScale);
                break;
        }
    }

    private static void Close(SpriteBatch batch, ref bool open)
    {
        // End without a matching Begin throws, hence the flag.
        if (open)
        {
            batch.End();
            open = false;
        }
    }

    private void DrawTriangles(in RecordedTriangles list)
    {
        var device = modes.Device;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        // Must be set before Apply, which sends the effect's parameters to the device.
        primitives.Texture = list.Texture;
        foreach (var pass in primitives.CurrentTechnique.Passes)
        {
            pass.Apply();
            // The last argument counts triangles, not vertices, so Vertices must hold at least
            // three times Count.
            device.DrawUserPrimitives(PrimitiveType.TriangleList, list.Vertices, 0, list.Count);
        }
    }

    /// <summary>The view pixels the frame's quads cover, overlaps counted again (what the fill costs).</summary>
    public static double CoveredPixels(FrameRecorder frame) =>
        frame.Quads.Sum(q => Math.Abs(q.Source.Width * q.Scale.X * q.Source.Height * q.Scale.Y));

    /// <summary>Writes the frame as text (one quad a line) next to the bench's figures; returns the file.</summary>
    public static string Write(FrameRecorder frame, string name)
    {
        var pages = new Dictionary<Texture2D, int>();
        var text = new StringBuilder();
        text.AppendLine("# one drawn frame: mode page(WxH) source(x y w h) position(x y) scale(x y) rotation origin(x y) effects colour(rgba)");
        foreach (var q in frame.Quads)
        {
            // Textures are numbered by first appearance, so a page number has meaning only within
            // one dump.
            if (!pages.TryGetValue(q.Texture, out var page))
            {
                page = pages.Count;
                pages[q.Texture] = page;
            }

            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{q.Mode} {page}({q.Texture.Width}x{q.Texture.Height}) {q.Source.X} {q.Source.Y} {q.Source.Width} {q.Source.Height} {q.Position.X:0.##} {q.Position.Y:0.##} {q.Scale.X:0.####} {q.Scale.Y:0.####} {q.Rotation:0.###} {q.Origin.X:0.#} {q.Origin.Y:0.#} {q.Effects} {q.Color.R},{q.Color.G},{q.Color.B},{q.Color.A}"));
        }

        foreach (var t in frame.Triangles)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"triangles {t.Count} after quad {t.AfterQuad}"));
        }

        var folder = Path.Combine(BenchReport.FindRepoRoot(), "bench", "results");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, name + "-frame.txt");
        // An existing dump of the same name is overwritten.
        File.WriteAllText(file, text.ToString());
        return file;
    }
}
