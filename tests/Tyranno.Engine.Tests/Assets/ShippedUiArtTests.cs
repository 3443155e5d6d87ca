/*
 * Checks the repository's interface art through one catalogue that the tests share. LoadShipped
 * finds the art folder, loads it while a log sink is attached, and returns the catalogue together
 * with the captured log. One test reads that log and looks for placeholders, and the other two
 * look sprites up by name and compare their size, folder and pivot with the tables here. A change
 * to a sprite's viewBox or pivot therefore has to be matched in these tables.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests;

/// <summary>
/// The interface art the panels look up by name. A renamed file, a wrong viewBox (the nine-slice
/// borders are measured in these pixels) or a file the catalogue cannot read would only show in
/// the game as a missing icon or a checker, so they are caught here.
/// </summary>
public class ShippedUiArtTests
{
    /// <summary>
    /// The first test to ask for the value runs the load and the others reuse it, so the tests must
    /// treat the catalogue as read-only. If the load throws, Lazy keeps the exception and each
    /// later test fails with the same one.
    /// </summary>
    private static readonly Lazy<(SpriteCatalog Catalog, IReadOnlyList<(LogLevel Level, string Message)> Log)> Shipped = new(LoadShipped);

    /// <summary>Every interface sprite with its size in screen pixels.</summary>
    public static TheoryData<string, int, int> UiSprites => new()
    {
        { "PorpA", 128, 128 }, { "PorpB", 128, 128 }, { "PorpC", 128, 128 },
        { "PorpD", 128, 128 }, { "PorpE", 128, 128 }, { "PorpF", 128, 128 },
        { "BuffA", 128, 128 }, { "BuffB", 128, 128 }, { "BuffC", 128, 128 }, { "BuffD", 128, 128 }, { "BuffE", 128, 128 },
        { "EquipA", 128, 128 }, { "EquipA_Wear", 100, 70 },
        { "Panel_Frame", 256, 256 }, { "Panel_Header", 480, 110 }, { "Card_Frame", 200, 240 }, { "Card_Selected", 200, 240 }, { "Focus_Frame", 120, 120 },
        { "Slot_Frame", 140, 140 }, { "Tab_On", 220, 90 }, { "Tab_Off", 220, 90 },
        { "Btn_Green", 320, 120 }, { "Btn_Orange", 320, 120 }, { "Btn_Blue", 320, 120 }, { "Btn_Red", 320, 120 }, { "Btn_Grey", 320, 120 },
        { "Btn_Round_Pause", 140, 140 }, { "Btn_Round_Close", 140, 140 }, { "Btn_Round_Back", 140, 140 },
        { "Btn_Round_Home", 140, 140 }, { "Btn_Round_Retry", 140, 140 }, { "Btn_Round_Next", 140, 140 },
        { "Btn_Round_Sound", 140, 140 }, { "Btn_Round_Music", 140, 140 }, { "Btn_Round_Vibrate", 140, 140 },
        { "Heart_Full", 64, 64 }, { "Heart_Empty", 64, 64 }, { "Bar_Frame", 600, 56 },
        { "Bar_Fill_Power", 600, 40 }, { "Bar_Fill_Progress", 600, 40 },
        { "Progress_Dino", 64, 64 }, { "Progress_Flag", 64, 64 }, { "Combo_Badge", 160, 160 }, { "Storm_Icon", 64, 64 },
        { "Cooldown_Mask", 128, 128 }, { "Buff_Slot", 96, 96 },
        { "Joystick_Base", 260, 260 }, { "Joystick_Knob", 120, 120 }, { "Btn_Jump", 180, 180 }, { "Btn_Attack", 180, 180 },
        { "Star_Full", 96, 96 }, { "Star_Empty", 96, 96 }, { "Star_Colourful", 96, 96 }, { "Lock", 96, 96 },
        { "Level_Node", 150, 150 }, { "Level_Node_Locked", 150, 150 }, { "Title_Logo_Art", 900, 300 },
        { "Guide_Hand", 120, 120 }, { "Menu_Bg", 1920, 1080 }, { "Shop_Counter", 640, 420 }, { "Fade_Cover", 256, 256 },
    };

    [Fact]
    public void AllShippedArtLoadsWithoutPlaceholdersOrErrors()
    {
        var (catalog, log) = Shipped.Value;

        Assert.DoesNotContain(log, e => e.Level is LogLevel.Error or LogLevel.Warning);
        // The names are selected so that a failure lists the affected sprites.
        Assert.Empty(catalog.Sprites.Where(s => s.IsPlaceholder).Select(s => s.Name));
    }

    [Theory]
    [MemberData(nameof(UiSprites))]
    public void EachInterfaceSpriteExistsAtItsScreenSize(string name, int width, int height)
    {
        var sprite = Shipped.Value.Catalog.Find(name);

        Assert.NotNull(sprite);
        Assert.False(sprite.IsPlaceholder);
        // A null PartOf means the name belongs to a whole drawing and not to one part of a rig.
        Assert.Null(sprite.PartOf);
        // sizes are stored in world units; compare in pixels
        Assert.Equal(width, sprite.SizeWorld.X * SpriteCatalog.PixelsPerUnit, 0.01f);
        // With 100 pixels to a unit, Card_Frame is stored as 2 by 2.4 and must come back as 200 by
        // 240. The small tolerance absorbs float rounding.
        Assert.Equal(height, sprite.SizeWorld.Y * SpriteCatalog.PixelsPerUnit, 0.01f);
        // This takes the name of the folder directly above the file, so a sprite moved into a
        // subfolder of "ui" would fail.
        var folder = Path.GetFileName(Path.GetDirectoryName(sprite.SourceFile));
        Assert.Contains(folder, new[] { "ui", "icons" });
    }

    [Theory]
    [InlineData("EquipA_Wear", 50, 70)] // sits on the head by its bottom centre
    [InlineData("Guide_Hand", 27, 8)] // placed on the target by its claw tip
    public void PlacedSpritesKeepTheirPivot(string name, float x, float y)
    {
        var sprite = Shipped.Value.Catalog.Find(name)!;

        // Pivots count from the top left corner with y down, so (50, 70) on the 100 by 70
        // EquipA_Wear is the middle of its bottom edge.
        Assert.Equal(new Vector2(x, y), sprite.PivotPixels);
    }

    private static (SpriteCatalog, IReadOnlyList<(LogLevel, string)>) LoadShipped()
    {
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        try
        {
            // The tuple is evaluated left to right: the load finishes first, and then its log
            // entries are copied.
            return (SpriteCatalog.Load(FindArtRoot()), sink.Entries.ToList());
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private static string FindArtRoot()
    {
        // Climbs from the test output folder until a folder holds Tyranno.slnx. Parent is null at
        // the drive's root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tyranno.slnx")))
            {
                return Path.Combine(dir.FullName, "assets", "art");
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
