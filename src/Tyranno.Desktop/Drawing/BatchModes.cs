using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tyranno.Desktop;

/// <summary>
/// One sprite batch, switched between the few ways the game draws: normal premultiplied alpha,
/// additive glow, and a silhouette in one colour (the hit flash and outlines: a basic effect
/// fogged all the way keeps each pixel's alpha and replaces its colour). Switching ends the
/// batch, so callers group draws of one mode. Callers give view pixels (1920×1080); the batch
/// scales them to the letterboxed viewport of the back buffer (<see cref="ViewScale"/>), and the
/// effects' projections span the view, so they land in the same viewport.
/// </summary>
public sealed class BatchModes
{
    // premultiplied colours add straight onto what is there: glows and sparks
    public static readonly BlendState Glow = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly BasicEffect silhouette;
    private Mode mode;
    private Color silhouetteColor;

    public BatchModes(GraphicsDevice device, SpriteBatch batch, int viewWidth, int viewHeight)
    {
        Batch = batch;
        Device = device;
        silhouette = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            FogEnabled = true,
            FogStart = 0,
            FogEnd = 0,
            FogColor = Vector3.One,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.CreateOrthographicOffCenter(0, viewWidth, viewHeight, 0, 0, 1),
        };
        Primitives = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.CreateOrthographicOffCenter(0, viewWidth, viewHeight, 0, 0, 1),
        };
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData([Color.White]);

        // the first triangles drawn link the effect's shaders to the vertex layout: done now, with
        // one empty see-through triangle, rather than when the first pie fill shows in a run
        Triangles(Pixel, new VertexPositionColorTexture[3], 1);
    }

    public SpriteBatch Batch { get; }

    public GraphicsDevice Device { get; }

    /// <summary>For triangles drawn outside the sprite batch (pie fills, the guide mask).</summary>
    public BasicEffect Primitives { get; }

    public Texture2D Pixel { get; }

    /// <summary>When set, every draw of the frame is also kept there (the draw benchmark).</summary>
    public FrameRecorder? Recorder { get; set; }

    /// <summary>A sprite batch draw, kept by the recorder when there is one.</summary>
    public void Draw(Texture2D texture, Vector2 position, Rectangle source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        Recorder?.Add(texture, position, source, color, rotation, origin, scale, effects);
        Batch.Draw(texture, position, source, color, rotation, origin, scale, effects, 0);
    }

    /// <inheritdoc cref="Draw(Texture2D, Vector2, Rectangle, Color, float, Vector2, Vector2, SpriteEffects)"/>
    public void Draw(Texture2D texture, Rectangle destination, Rectangle source, Color color)
    {
        Recorder?.Add(texture, new Vector2(destination.X, destination.Y), source, color, 0, Vector2.Zero, new Vector2(destination.Width / (float)source.Width, destination.Height / (float)source.Height), SpriteEffects.None);
        Batch.Draw(texture, destination, source, color);
    }

    /// <summary>View pixels to the viewport's pixels; set each frame before drawing.</summary>
    public Matrix ViewScale { get; set; } = Matrix.Identity;

    public void Normal()
    {
        if (mode == Mode.Normal)
        {
            return;
        }

        End();
        Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, ViewScale);
        mode = Mode.Normal;
        Recorder?.Mode = RecordedMode.Normal;
    }

    public void Additive()
    {
        if (mode == Mode.Additive)
        {
            return;
        }

        End();
        Batch.Begin(SpriteSortMode.Deferred, Glow, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, ViewScale);
        mode = Mode.Additive;
        Recorder?.Mode = RecordedMode.Additive;
    }

    public void Silhouette(Color color)
    {
        if (mode == Mode.Silhouette && silhouetteColor == color)
        {
            return;
        }

        End();
        silhouette.FogColor = color.ToVector3();
        silhouetteColor = color;
        Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, silhouette);
        mode = Mode.Silhouette;
        Recorder?.Mode = RecordedMode.Silhouette;
        Recorder?.SilhouetteColor = color;
    }

    public void End()
    {
        if (mode != Mode.None)
        {
            Batch.End();
            mode = Mode.None;
        }
    }

    /// <summary>Triangles with a texture, premultiplied alpha, outside the batch.</summary>
    public void Triangles(Texture2D texture, VertexPositionColorTexture[] vertices, int triangleCount)
    {
        if (triangleCount <= 0)
        {
            return;
        }

        End();
        Recorder?.AddTriangles(texture, vertices, triangleCount);
        Device.BlendState = BlendState.AlphaBlend;
        Device.DepthStencilState = DepthStencilState.None;
        Device.RasterizerState = RasterizerState.CullNone;
        Device.SamplerStates[0] = SamplerState.LinearClamp;
        Primitives.Texture = texture;
        foreach (var pass in Primitives.CurrentTechnique.Passes)
        {
            pass.Apply();
            Device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, triangleCount);
        }
    }

    private enum Mode
    {
        None,
        Normal,
        Additive,
        Silhouette,
    }
}
