using Microsoft.Xna.Framework.Graphics;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>Uploads the baked atlas pages and hands each sprite its region on them.</summary>
public static class AtlasTextures
{
    public static Texture2D[] Upload(GraphicsDevice device, AtlasSet atlas)
    {
        var textures = new Texture2D[atlas.Pages.Count];
        for (var i = 0; i < textures.Length; i++)
        {
            var page = atlas.Pages[i];
            var tex = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color);
            tex.SetData(page.Pixels);
            textures[i] = tex;
        }

        foreach (var (name, region) in atlas.Regions)
        {
            if (SpriteLibrary.TryGet(name, out var sprite))
            {
                sprite.RenderHandle = new TextureRegion(textures[region.Page], region.Source);
            }
        }

        return textures;
    }
}
