using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tyranno.Desktop;

/// <summary>Where a sprite's pixels are: an atlas page and a rectangle on it.</summary>
public sealed class TextureRegion(Texture2D texture, Rectangle source)
{
    public Texture2D Texture { get; } = texture;

    public Rectangle Source { get; } = source;
}
