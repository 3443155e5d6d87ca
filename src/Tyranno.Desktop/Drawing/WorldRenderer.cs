/*
 * Draws one frame of the world from the registry as the camera sees it, or from a default view
 * when there is none. Draw copies the visible sprites into a reused array, sorts it and sends each
 * through DrawSprite, then adds particles and point lights, and ends the batch. World positions go
 * through ToView, with the same centre and units per pixel for the whole frame. Each pass picks
 * its blending mode before drawing, because BatchModes keeps the last one set. One glow texture,
 * built in the constructor, serves both particles and lights.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// Draws the world into the view: sprites sorted by sorting layer, then order, then the order
/// they came alive; the global light tints them; the hit flash is a white silhouette (a fully
/// fogged basic effect keeps the sprite's alpha and replaces its colour); point lights and
/// particles are added on top. Nothing here allocates per frame once the buffers have grown.
/// </summary>
public sealed class WorldRenderer
{
    private readonly BatchModes modes;
    private readonly SpriteBatch batch;
    private readonly Texture2D pixel;
    private readonly Texture2D glow;
    private static readonly Comparison<Entry> CompareEntries = Compare;
    private readonly int viewWidth;
    private readonly int viewHeight;
    /// <summary>
    /// Grows when needed and does not shrink; during Draw only the first n slots are in use.
    /// </summary>
    private Entry[] entries = new Entry[256];

    public WorldRenderer(BatchModes modes, int viewWidth, int viewHeight)
    {
        this.modes = modes;
        batch = modes.Batch;
        this.viewWidth = viewWidth;
        this.viewHeight = viewHeight;
        pixel = modes.Pixel;
        glow = MakeGlow(modes.Device, 64);
    }

    /// <summary>Sprites drawn in the last frame (for the benchmarks).</summary>
    public int LastSpriteCount { get; private set; }

    public Texture2D Pixel => pixel;

    public void Draw(RenderRegistry registry, Camera? camera)
    {
        // Without a camera the view is 10.4 world units high, centred on the world's origin.
        var upp = camera?.UnitsPerPixel ?? (10.4f / viewHeight);
        var camPos = camera?.Transform.DrawnPosition ?? Vector3.Zero;
        var shake = camera?.ShakeOffset ?? Vector2.Zero;
        var center = new Vector2(camPos.X + shake.X, camPos.Y + shake.Y);
        var light = registry.GlobalLight;
        // Held between 0 and 1, so the light can darken a sprite but not brighten it. With no
        // active light, sprites keep their own colours.
        var tint = light == null || !light.IsActiveAndEnabled ? Vector3.One : Vector3.Clamp(light.WorldTint, Vector3.Zero, Vector3.One);

        var sprites = registry.Sprites;
        if (entries.Length < sprites.Count)
        {
            // Doubling keeps reallocation rare: from 256 slots, 300 sprites lead to 512, while 600
            // lead to 600.
            entries = new Entry[Math.Max(sprites.Count, entries.Length * 2)];
        }

        var n = 0;
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            if (r.Sprite == null || r.Color.A == 0)
            {
                continue;
            }

            entries[n++] = new Entry(r.SortingLayerIndex, r.SortingOrder, i, r);
        }

        // a cached delegate: sorting through an IComparer would allocate one each frame
        entries.AsSpan(0, n).Sort(CompareEntries);
        LastSpriteCount = n;

        for (var i = 0; i < n; i++)
        {
            DrawSprite(entries[i].Renderer, center, upp, tint);
        }

        DrawParticles(registry, center, upp, tint);
        DrawPointLights(registry, center, upp);
        modes.End();
        // Lets go of the renderers, so the array does not keep removed ones alive between frames.
        Array.Clear(entries, 0, n);
    }

    /// <summary>
    /// Measures from the centre in pixels and turns y downwards. At 0.01 units a pixel in a 1920 by
    /// 1080 view centred on zero, world (1, 2) lands on (1060, 340).
    /// </summary>
    private Vector2 ToView(Vector2 world, Vector2 center, float upp) =>
        new(((world.X - center.X) / upp) + (viewWidth / 2f), (viewHeight / 2f) - ((world.Y - center.Y) / upp));

    private void DrawSprite(SpriteRenderer r, Vector2 center, float upp, Vector3 tint)
    {
        var sprite = r.Sprite!;
        var t = r.Transform;
        var p = t.DrawnPosition;
        var scale = t.LossyScale;
        // A negative scale and a flip flag each mirror the sprite, so both together cancel out.
        // The sign is used up here, and the size below takes absolute values.
        var flipX = (scale.X < 0) ^ r.FlipX;
        var flipY = (scale.Y < 0) ^ r.FlipY;

        Texture2D texture;
        Rectangle source;
        if (sprite.RenderHandle is TextureRegion region)
        {
            texture = region.Texture;
            source = region.Source;
        }
        else
        {
            texture = pixel;
            source = new Rectangle(0, 0, 1, 1);
        }

        var destSize = sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / upp;
        // The batch scales source pixels: a sprite 2 units wide at 0.01 units a pixel covers 200,
        // so a source of 50 needs scale 4.
        var drawScale = new Vector2(destSize.X / source.Width, destSize.Y / source.Height);
        var pivot = sprite.Pivot;
        var origin = new Vector2(pivot.X * source.Width, (1 - pivot.Y) * source.Height);
        if (flipX)
        {
            // Flipping mirrors the pixels but not the origin, so the origin is mirrored by hand to
            // stay on the same spot of the picture. An origin of 10 in a width of 40 becomes 30.
            origin.X = source.Width - origin.X;
        }

        if (flipY)
        {
            origin.Y = source.Height - origin.Y;
        }

        var effects = (flipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (flipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        var rotation = -MathHelper.ToRadians(t.Rotation);
        var position = ToView(new Vector2(p.X, p.Y), center, upp);

        var material = r.Material;
        var c = r.Color;
        var lit = material.Kind != MaterialKind.Unlit;
        var rgb = c.ToVector3() * (lit ? tint : Vector3.One);
        if (material.Kind == MaterialKind.PropTint)
        {
            // Mixed in after the light, so the material's 45 percent share is not darkened by it.
            rgb = Vector3.Lerp(rgb, material.Tint.ToVector3(), 0.45f);
        }

        var a = c.A / 255f;
        // The colour is multiplied by alpha, and alpha is set separately because a colour built
        // from a Vector3 is opaque.
        var color = new Color(rgb * a) { A = c.A };

        switch (material.Kind)
        {
            case MaterialKind.HitFlash:
                modes.Silhouette(Color.White);
                modes.Draw(texture, position, source, new Color(a, a, a, a), rotation, origin, drawScale, effects);
                return;
            case MaterialKind.Outline:
                {
                    modes.Silhouette(material.Tint);
                    var d = 3f;
                    // Eight copies 3 view pixels out form the rim. They come before the normal
                    // draw so that the sprite covers all but the edge.
                    for (var k = 0; k < 8; k++)
                    {
                        var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
                        modes.Draw(texture, position + new Vector2(cos * d, sin * d), source, new Color(a, a, a, a), rotation, origin, drawScale, effects);
                    }

                    break;
                }

            default:
                break;
        }

        modes.Normal();
        modes.Draw(texture, position, source, color, rotation, origin, drawScale, effects);
    }

    private void DrawParticles(RenderRegistry registry, Vector2 center, float upp, Vector3 tint)
    {
        var systems = registry.Particles;
        if (systems.Count == 0)
        {
            return;
        }

        modes.Additive();
        var half = new Vector2(glow.Width / 2f, glow.Height / 2f);
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            foreach (ref readonly var particle in ps.Live)
            {
                var (c, size) = ps.Appearance(particle);
                var a = c.A / 255f;
                // The floor of 0.6 keeps particles glowing in the dark: a light of 0.2 counts as
                // 0.6 here.
                var color = new Color(c.ToVector3() * a * Vector3.Max(tint, new Vector3(0.6f))) { A = 0 };
                var px = size / upp / glow.Width;
                modes.Draw(glow, ToView(particle.Position, center, upp), glow.Bounds, color, 0, half, new Vector2(px), SpriteEffects.None);
            }
        }
    }

    private void DrawPointLights(RenderRegistry registry, Vector2 center, float upp)
    {
        var lights = registry.Lights;
        var half = new Vector2(glow.Width / 2f, glow.Height / 2f);
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point || l.Intensity <= 0)
            {
                continue;
            }

            // Set only once a light is known to draw, so a scene without point lights causes no
            // change of mode.
            modes.Additive();
            var p = l.Transform.DrawnPosition;
            // Brings intensity into the range 0 to 1: an intensity of 1 gives 0.5, and 2 or more
            // gives full colour.
            var k = Math.Clamp(l.Intensity, 0, 2) * 0.5f;
            var color = new Color(l.Color.ToVector3() * k) { A = 0 };
            modes.Draw(glow, ToView(new Vector2(p.X, p.Y), center, upp), glow.Bounds, color, 0, half, new Vector2(l.Radius * 2 / upp / glow.Width), SpriteEffects.None);
        }
    }

    private static Texture2D MakeGlow(GraphicsDevice device, int size)
    {
        var data = new Color[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's middle, hence the 0.5, so the disc is symmetrical.
                // Distance is 1 at the rim and more in the corners, where the clamp gives zero.
                // Squaring softens the edge: halfway out the value is 0.25.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                var a = Math.Clamp(1 - d, 0, 1);
                a *= a;
                data[(y * size) + x] = new Color(a, a, a, a);
            }
        }

        var tex = new Texture2D(device, size, size);
        tex.SetData(data);
        return tex;
    }

    private readonly record struct Entry(int Layer, int Order, int Index, SpriteRenderer Renderer);

    private static int Compare(Entry x, Entry y)
    {
        var c = x.Layer.CompareTo(y.Layer);
        if (c != 0)
        {
            return c;
        }

        c = x.Order.CompareTo(y.Order);
        // The span sort is not stable, so equal sprites could swap places between frames; the
        // registry index settles such ties.
        return c != 0 ? c : x.Index.CompareTo(y.Index);
    }
}
