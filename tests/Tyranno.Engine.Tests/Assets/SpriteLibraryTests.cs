/*
 * Checks that a sprite name requested too early does not stay a placeholder: Get runs before Use
 * supplies the catalogue, and the same name must then resolve to the drawn sprite.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests;

public class SpriteLibraryTests
{
    [Fact]
    public void A_name_asked_for_before_the_art_is_read_loads_as_the_real_sprite_once_it_is()
    {
        using var art = new ArtFolder();
        // The library is static, so a fresh name avoids state left by other tests.
        var name = "Early_" + Guid.NewGuid().ToString("N");
        art.Write($"icons/{name}.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 32\"><rect width=\"5\" height=\"5\"/></svg>");

        var early = SpriteLibrary.Get(name);
        Assert.True(early.IsPlaceholder);

        SpriteLibrary.Use(art.Load());

        Assert.True(Assets.TryLoad<Sprite>(name, out var loaded), "the name does not load by name");
        Assert.False(loaded!.IsPlaceholder);
        Assert.Equal(new Vector2(0.64f, 0.32f), loaded.Size);
        Assert.Same(loaded, SpriteLibrary.Get(name));
    }
}
