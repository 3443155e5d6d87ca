/*
 * Pins down how a folder of SVG files becomes a catalogue of sprites. Most tests write small
 * drawings into an ArtFolder, load them, and compare sizes, pivots, rig parts and log entries with
 * values worked out by hand. Pixel values have y pointing down from the viewBox's corner, while
 * world values use 100 pixels to a unit with y up. Faulty input is expected to leave a log entry
 * and a usable catalogue, not an exception. The last test loads the repository's own samples
 * instead.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests;

public class SpriteCatalogTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Without data-pivot the pivot is the centre, so a 150 by 90 box gives (75, 45). A given pivot
    /// is in viewBox coordinates and has the box's origin subtracted: in the last row (40, 20) less
    /// (-10, -20) gives (50, 40). Numbers may be separated by spaces or commas.
    /// </summary>
    [Theory]
    [InlineData("0 0 150 90", null, 1.5f, 0.9f, 75f, 45f)]
    [InlineData("-30 -30 60 60", null, 0.6f, 0.6f, 30f, 30f)]
    [InlineData("0,0,250.5,100", "50,100", 2.505f, 1f, 50f, 100f)]
    [InlineData("-10 -20 100 40", "40,20", 1f, 0.4f, 50f, 40f)]
    public void SizeComesFromTheViewBoxAndThePivotFromDataPivot(
        string viewBox, string? pivot, float width, float height, float pivotX, float pivotY)
    {
        using var art = new ArtFolder();
        var pivotAttribute = pivot is null ? string.Empty : $" data-pivot=\"{pivot}\"";
        art.Write("props/Log.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{viewBox}\"{pivotAttribute}><rect width=\"5\" height=\"5\"/></svg>");

        var sprite = art.Load().Find("Log")!;

        Assert.Equal(new Vector2(width, height), sprite.SizeWorld);
        // the pivot is stored from the viewBox's corner, whatever the viewBox's origin
        Assert.Equal(new Vector2(pivotX, pivotY), sprite.PivotPixels);
        Assert.Equal(pivotX / (width * 100), sprite.Pivot.X, Tolerance);
        // Pivot is a fraction of the size measured from the bottom, hence the subtraction from 1.
        // In the last row 40 of 40 pixels down gives 0, the bottom edge.
        Assert.Equal(1 - (pivotY / (height * 100)), sprite.Pivot.Y, Tolerance);
        Assert.Null(sprite.PartOf);
        Assert.False(sprite.IsPlaceholder);
        Assert.Empty(art.LogLines.Entries);
    }

    /// <summary>
    /// The drawing gives each part a different measuring problem: a stroke, a rotation, a matrix,
    /// and a curve in a nested group. The loose ellipse has no data-pivot and must not turn up as a
    /// part.
    /// </summary>
    [Fact]
    public void RigPartsAreMeasuredThroughTheirTransformsWithStrokesAndOrderedByZ()
    {
        using var art = new ArtFolder();
        art.Write("creatures/Rex.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 100" data-pivot="100,100">
              <g id="body" data-pivot="100,60">
                <rect x="60" y="40" width="80" height="40" fill="#5fae4e" stroke="#3b2a1f" stroke-width="6"/>
              </g>
              <g id="head" data-pivot="140,50" data-parent="body" data-z="5" transform="translate(150,40) rotate(90)">
                <rect x="0" y="-10" width="30" height="20"/>
              </g>
              <g id="tail" data-pivot="60,60" data-parent="body" data-z="-1" transform="matrix(2 0 0 1 10 0)">
                <circle cx="10" cy="60" r="5"/>
              </g>
              <g id="jaw" data-pivot="140,20" data-parent="head" transform="translate(100,20)">
                <g transform="scale(1,1)"><path d="M0 0 C0 -40 40 -40 40 0"/></g>
              </g>
              <ellipse cx="10" cy="10" rx="3" ry="3"/>
            </svg>
            """);

        var catalog = art.Load();
        var parts = catalog.PartsOf("Rex");

        // Parts come in rising data-z, not file order: tail has -1 and head has 5. Body and jaw
        // give no data-z, fall between those two and keep their file order.
        Assert.Equal(["Rex/tail", "Rex/body", "Rex/jaw", "Rex/head"], parts.Select(p => p.Name));
        // A stroke of 6 adds 3 on each side, so x 60 becomes 57 and width 80 becomes 86.
        AssertRect(new PixelRect(57, 37, 86, 46), catalog.Find("Rex/body")!.Rect); // half the stroke outside
        // The rotation applies before the translation. It turns the 30 by 20 box into x -10 to 10
        // and y 0 to 30, which then moves by (150, 40).
        AssertRect(new PixelRect(140, 40, 20, 30), catalog.Find("Rex/head")!.Rect); // turned a quarter
        // The matrix doubles x and adds 10, so the circle's 5 to 15 becomes 20 to 40 while y stays
        // 55 to 65.
        AssertRect(new PixelRect(20, 55, 20, 10), catalog.Find("Rex/tail")!.Rect); // stretched sideways
        // The curve peaks at three quarters of its control height, -30, and the translation by 20
        // lifts that to -10. A part may thus reach outside the viewBox without being clipped.
        AssertRect(new PixelRect(100, -10, 40, 30), catalog.Find("Rex/jaw")!.Rect); // the curve's peak, not its control points

        var head = catalog.Find("Rex/head")!;
        Assert.Equal("Rex", head.PartOf);
        Assert.Equal("head", head.PartId);
        Assert.Equal("Rex/body", head.Parent);
        Assert.Equal(5, head.Z);
        Assert.Equal(new Vector2(0.2f, 0.3f), head.SizeWorld);
        // The pivot is stored as written in the file: the group's own transform moves the shapes
        // but not the joint.
        Assert.Equal(new Vector2(140, 50), head.PivotPixels);
        Assert.Equal(0f, head.Pivot.X, Tolerance);
        // For a part the fraction is taken within its own rectangle. The joint at y 50 lies 10
        // below the top at 40, of a height of 30, so it is 2/3 up from the bottom.
        Assert.Equal(2f / 3f, head.Pivot.Y, Tolerance);
        // joints relative to the parent's joint, world units, y up
        AssertVector(new Vector2(0.4f, 0.1f), head.OffsetFromParent);
        // A part with no parent is measured from the drawing's pivot: (100, 60) against (100, 100)
        // is 40 pixels up, or 0.4.
        AssertVector(new Vector2(0f, 0.4f), catalog.Find("Rex/body")!.OffsetFromParent);
        AssertVector(new Vector2(0f, 0.3f), catalog.Find("Rex/jaw")!.OffsetFromParent);
        Assert.Null(catalog.Find("Rex/body")!.Parent);

        var whole = catalog.Find("Rex")!;
        // The whole sprite keeps its viewBox size, even though the jaw sticks out above it.
        Assert.Equal(new Vector2(2f, 1f), whole.SizeWorld);
        Assert.Empty(art.LogLines.Entries);
    }

    /// <summary>
    /// Parts a and b name each other, and c names a part that does not exist.
    /// </summary>
    [Fact]
    public void ParentsThatAreMissingOrCircularAreReportedAndDropped()
    {
        using var art = new ArtFolder();
        var file = art.Write("Odd.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
              <g id="a" data-pivot="10,10" data-parent="b"><rect width="10" height="10"/></g>
              <g id="b" data-pivot="20,20" data-parent="a"><rect width="10" height="10"/></g>
              <g id="c" data-pivot="30,30" data-parent="nobody"><rect width="10" height="10"/></g>
            </svg>
            """);

        var catalog = art.Load();

        Assert.Null(catalog.Find("Odd/c")!.Parent);
        Assert.True(art.LogLines.Contains(LogLevel.Error, "nobody"));
        // Cutting one link is enough to break the circle, so the test accepts either a or b as the
        // part that lost its parent.
        Assert.Contains(catalog.PartsOf("Odd"), p => p.Parent is null && p.PartId is "a" or "b");
        Assert.All(art.LogLines.Entries, e => Assert.Contains(file, e.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fail at different depths: the XML itself, the viewBox, and then the contents of a
    /// part. A zero width counts as a bad viewBox, and "L5" fails because a line needs two numbers.
    /// </summary>
    [Theory]
    [InlineData("this is not xml <", "unreadable XML")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"5\" height=\"5\"/></svg>", "missing viewBox")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 10\"/>", "bad viewBox")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><g id=\"p\" data-pivot=\"1,1\"><path d=\"M0 0 L5\"/></g></svg>", "number expected")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><g id=\"p\" data-pivot=\"1,1\" transform=\"spin(3)\"/></svg>", "bad transform")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><g data-pivot=\"1,1\"/></svg>", "no id")]
    public void ABrokenFileBecomesAPlaceholderWithOneErrorNamingIt(string content, string reason)
    {
        using var art = new ArtFolder();
        var broken = art.Write("bad/Broken.svg", content);
        art.Write("good/Fine.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 40 20\"/>");

        var catalog = art.Load();

        // Single also proves that the good file beside the broken one logged nothing.
        var error = Assert.Single(art.LogLines.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(broken, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        var sprite = catalog.Find("Broken")!;
        Assert.True(sprite.IsPlaceholder);
        Assert.Equal(SpriteCatalog.PlaceholderSize, sprite.SizeWorld);
        Assert.Empty(catalog.PartsOf("Broken"));
        Assert.Equal(new Vector2(0.4f, 0.2f), catalog.Find("Fine")!.SizeWorld);
        // The broken file still counts as a source file, though its sprite is a placeholder.
        Assert.Equal(2, catalog.SourceFiles.Count);
    }

    [Fact]
    public void ADuplicateNameIsReportedWithBothFilesAndTheFirstInPathOrderWins()
    {
        using var art = new ArtFolder();
        var first = art.Write("a/Shell.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>");
        var second = art.Write("b/Shell.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 20\"/>");

        var catalog = art.Load();

        var error = Assert.Single(art.LogLines.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(first, error.Message, StringComparison.Ordinal);
        Assert.Contains(second, error.Message, StringComparison.Ordinal);
        // The sprite that stays is the one from a/Shell.svg, since "a" sorts before "b". The 20 by
        // 20 drawing is left out of the count below.
        Assert.Equal(first, catalog.Find("Shell")!.SourceFile);
        Assert.Equal(1, catalog.Count);
    }

    [Fact]
    public void TheShippedSamplesLoadCleanly()
    {
        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        try
        {
            // Five steps up lead from bin, configuration and framework folders to the repository
            // root. A different output layout would break this path.
            var catalog = SpriteCatalog.Load(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "art"));
            // Stricter than a check for errors: an entry of any level fails the test.
            Assert.Empty(capture.Entries);
            Assert.Equal(["tail", "leg_back", "body", "leg_front", "jaw", "head"], catalog.PartsOf("SampleDino").Select(p => p.PartId));
            Assert.Equal(new Vector2(3.2f, 2.4f), catalog.Find("SampleDino")!.SizeWorld);
            Assert.NotNull(catalog.Find("SampleShell"));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    /// <summary>
    /// Compares field by field with a tolerance, because rotations and curves leave small float
    /// errors that an exact comparison of the rectangles would reject.
    /// </summary>
    private static void AssertRect(PixelRect expected, PixelRect actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Width, actual.Width, Tolerance);
        Assert.Equal(expected.Height, actual.Height, Tolerance);
    }

    private static void AssertVector(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
    }
}
