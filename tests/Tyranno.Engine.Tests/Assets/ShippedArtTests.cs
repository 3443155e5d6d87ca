using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests;

/// <summary>The repository's own art: it must load without a fault and keep the sizes the scenes rely on.</summary>
public class ShippedArtTests
{
    private const float SizeTolerance = 0.05f;

    /// <summary>Wrap distance of the scrolling layers: a layer or ground segment must be exactly this wide.</summary>
    private const float TileWidth = 18.4f;

    private static readonly Lazy<SpriteCatalog> Shipped = new(() => SpriteCatalog.Load(ArtRoot()));

    public static TheoryData<string, float, float> WorldSprites => new()
    {
        { "Bg_Sky", 18.4f, 10.4f },
        { "Bg_Far", 18.4f, 4f },
        { "Bg_Mid", 18.4f, 3.5f },
        { "Bg_Near", 18.4f, 2f },
        { "Ground_Tile", 18.4f, 2.4f },
        { "Wooden", 1.6f, 0.7f },
        { "Wooden_Break", 2f, 1.1f },
        { "Meteorite", 0.8f, 0.8f },
        { "Meteorite_Tail", 1.2f, 0.5f },
        { "Meteorite_Burst", 1.6f, 1.2f },
        { "Crater", 1.2f, 0.3f },
        { "Diamond_Ammonoid", 0.55f, 0.55f },
        { "Gold_Ammonoid", 0.5f, 0.5f },
        { "Silver_Ammonoid", 0.45f, 0.45f },
        { "Diamond_Ammonoid_Icon", 0.64f, 0.64f },
        { "Gold_Ammonoid_Icon", 0.64f, 0.64f },
        { "Silver_Ammonoid_Icon", 0.64f, 0.64f },
        { "Cinerite", 12f, 10.4f },
        { "Dust", 0.6f, 0.44f },
        { "Spark", 0.2f, 0.2f },
        { "embarrassed", 0.6f, 0.6f },
        { "sigh", 0.6f, 0.6f },
        { "Footprint", 0.5f, 0.5f },
        { "ShadowBlob", 1f, 0.25f },
    };

    [Fact]
    public void EveryShippedSvgLoadsWithoutPlaceholderOrErrorLine()
    {
        var lines = new CapturingLogSink();
        Log.AddSink(lines);
        SpriteCatalog catalog;
        try
        {
            catalog = SpriteCatalog.Load(ArtRoot());
        }
        finally
        {
            Log.RemoveSink(lines);
        }

        Assert.NotEmpty(catalog.SourceFiles);
        Assert.DoesNotContain(lines.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Empty(catalog.Sprites.Where(s => s.IsPlaceholder).Select(s => s.Name));
        // every file became a sprite of its own name: no duplicate was dropped
        Assert.All(catalog.SourceFiles, f => Assert.NotNull(catalog.Find(Path.GetFileNameWithoutExtension(f))));
    }

    [Theory]
    [MemberData(nameof(WorldSprites))]
    public void WorldSpritesExistWithTheirDocumentedSize(string name, float width, float height)
    {
        var sprite = Shipped.Value.Find(name);

        Assert.NotNull(sprite);
        Assert.False(sprite.IsPlaceholder);
        Assert.InRange(sprite.SizeWorld.X, width * (1 - SizeTolerance), width * (1 + SizeTolerance));
        Assert.InRange(sprite.SizeWorld.Y, height * (1 - SizeTolerance), height * (1 + SizeTolerance));
    }

    [Theory]
    [InlineData("Bg_Sky")]
    [InlineData("Bg_Far")]
    [InlineData("Bg_Mid")]
    [InlineData("Bg_Near")]
    [InlineData("Ground_Tile")]
    public void ScrollingLayersAreExactlyOneWrapWide(string name)
    {
        // a layer that is narrower than its jump leaves a gap each wrap; a wider one overlaps
        Assert.Equal(TileWidth, Shipped.Value.Find(name)!.SizeWorld.X, 1e-3f);
    }

    [Theory]
    [InlineData("Ground_Tile", 0f, 0f)] // the walking surface's left end
    [InlineData("Crater", 60f, 10f)] // on the ground surface
    [InlineData("Dust", 30f, 40f)] // on the ground under the feet
    [InlineData("Meteorite", 40f, 40f)]
    [InlineData("Meteorite_Tail", 100f, 36f)] // the flame's head, laid on the rock's centre
    [InlineData("Meteorite_Burst", 80f, 80f)] // where the rock's centre was
    [InlineData("Cinerite", 1100f, 520f)] // the leading edge
    public void PlacementPivotsAreWhereTheScenesExpectThem(string name, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), Shipped.Value.Find(name)!.PivotPixels);
    }

    [Fact]
    public void TheLogBreakHasTwoFramesOnOnePivot()
    {
        var frames = Shipped.Value.PartsOf("Wooden_Break");

        Assert.Equal(["Wooden_Break/frame1", "Wooden_Break/frame2"], frames.Select(f => f.Name));
        Assert.All(frames, f => Assert.Equal(new Vector2(100, 55), f.PivotPixels));
        // each frame fits inside the sheet, so nothing of it is cut off when drawn
        Assert.All(frames, f =>
        {
            Assert.InRange(f.Rect.X, 0, 200);
            Assert.InRange(f.Rect.X + f.Rect.Width, 0, 200);
            Assert.InRange(f.Rect.Y, 0, 110);
            Assert.InRange(f.Rect.Y + f.Rect.Height, 0, 110);
        });
    }

    private static string ArtRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tyranno.slnx")))
            {
                return Path.Combine(dir.FullName, "assets", "art");
            }
        }

        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
