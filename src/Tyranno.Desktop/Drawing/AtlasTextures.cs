using Microsoft.Xna.Framework.Graphics;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// Takes the atlas pages to the GPU one by one as they are read (one page's pixels in memory at
/// a time, none kept once uploaded: the GPU holds them) and hands each sprite its region.
/// </summary>
public sealed class AtlasTextures(GraphicsDevice device)
{
    private readonly List<Texture2D> textures = [];

    public IReadOnlyList<Texture2D> Textures => textures;

    /// <summary>For <see cref="ArtPipeline.Load"/>: a page read again (the cache failed midway, the atlas is baked) replaces its texture.</summary>
    public void TakePage(int index, int width, int height, byte[] pixels)
    {
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels, 0, width * height * 4);
        if (index < textures.Count)
        {
            textures[index].Dispose();
            textures[index] = texture;
        }
        else
        {
            textures.Add(texture);
        }
    }

    /// <summary>Gives every sprite of the library its region on the uploaded pages.</summary>
    public void Bind(AtlasSet atlas)
    {
        foreach (var (name, region) in atlas.Regions)
        {
            if (SpriteLibrary.TryGet(name, out var sprite))
            {
                sprite.RenderHandle = new TextureRegion(textures[region.Page], region.Source);
            }
        }
    }
}
