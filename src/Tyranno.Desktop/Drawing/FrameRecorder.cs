using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tyranno.Desktop;

/// <summary>The way a recorded quad was blended: what a plain program drawing it must switch to.</summary>
public enum RecordedMode
{
    Normal,
    Additive,
    Silhouette,
}

/// <summary>One quad exactly as it went to the sprite batch (a destination rectangle is kept as position and scale).</summary>
public readonly record struct RecordedQuad(
    Texture2D Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation, Vector2 Origin, Vector2 Scale, SpriteEffects Effects, RecordedMode Mode, Color Silhouette);

/// <summary>Triangles drawn outside the batch (pie fills, the guide mask), with a copy of their vertices.</summary>
public readonly record struct RecordedTriangles(Texture2D Texture, VertexPositionColorTexture[] Vertices, int Count, int AfterQuad);

/// <summary>
/// Set on <see cref="BatchModes.Recorder"/> for one frame, it keeps every quad and triangle list
/// the frame draws, in order, with its blending: a frame to draw again without the engine (the
/// draw benchmark's plain loop). Glyphs come through it as the font's renderer.
/// </summary>
public sealed class FrameRecorder(BatchModes modes) : IFontStashRenderer
{
    public List<RecordedQuad> Quads { get; } = [];

    public List<RecordedTriangles> Triangles { get; } = [];

    public GraphicsDevice GraphicsDevice => modes.Device;

    internal RecordedMode Mode { get; set; }

    internal Color SilhouetteColor { get; set; }

    public void Add(Texture2D texture, Vector2 position, Rectangle source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects) =>
        Quads.Add(new RecordedQuad(texture, position, source, color, rotation, origin, scale, effects, Mode, SilhouetteColor));

    public void AddTriangles(Texture2D texture, VertexPositionColorTexture[] vertices, int count) =>
        Triangles.Add(new RecordedTriangles(texture, vertices[..(count * 3)], count, Quads.Count));

    // the font's glyphs: recorded, then drawn as the batch would draw them
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        var source = src ?? texture.Bounds;
        Add(texture, pos, source, color, rotation, Vector2.Zero, scale, SpriteEffects.None);
        modes.Batch.Draw(texture, pos, source, color, rotation, Vector2.Zero, scale, SpriteEffects.None, depth);
    }
}
