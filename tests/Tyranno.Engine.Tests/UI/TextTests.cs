/*
 * Checks how a Text label breaks its content into lines and styled runs, measures them and places
 * them in its rectangle. Label builds the element; a test then changes a property and reads lines,
 * runs or preferred sizes, which must reflect the change at once without a host step. The
 * arithmetic throughout rests on three measures: a Latin character is 0.55 of the font size wide,
 * a CJK one a full size, and a line is 1.2 sizes high. Two tests also require repeated updates to
 * allocate nothing after a first layout.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.UI;

public class TextTests : UiTest
{
    private Text Label(string content, float fontSize, float width, float height = 400)
    {
        var rt = Element("label", Canvas.Transform, 0, 0, width, height, image: false);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        return text;
    }

    /// <summary>
    /// At size 20 and width 100, five CJK glyphs fill a line exactly. In the row starting with
    /// 跳起来躲开 the comma would come next and may not start a line, so 开 moves down with it and the
    /// first line keeps four glyphs.
    /// </summary>
    [Theory]
    // Latin is 0.55 of the size wide (11 px at 20): words move whole to the next line
    [InlineData("hello world again", 20, 100, "hello|world|again")]
    [InlineData("hello world again", 20, 1000, "hello world again")]
    // a word longer than the line is cut where it overflows
    [InlineData("abcdefghijkl", 20, 50, "abcd|efgh|ijkl")]
    // CJK glyphs are a size wide and break anywhere
    [InlineData("体力会随时间减少", 20, 50, "体力|会随|时间|减少")]
    [InlineData("得分：1234", 20, 70, "得分：|1234")]
    // closing punctuation never starts a line, an opening bracket never ends one
    [InlineData("跳起来躲开，或者吃掉。", 20, 100, "跳起来躲|开，或者吃|掉。")]
    [InlineData("我的（体力）", 20, 60, "我的|（体|力）")]
    // line breaks always break, even with room to spare
    [InlineData("a\nb\n", 20, 1000, "a|b|")]
    public void LinesWrapAtTheRectangleWidth(string content, float fontSize, float width, string expected)
    {
        var text = Label(content, fontSize, width);

        var lines = new List<string>();
        for (var i = 0; i < text.Lines.Count; i++)
        {
            lines.Add(text.GetLineText(i));
        }

        Assert.Equal(expected, string.Join('|', lines));
        // Each row uses size 20, so a line is 24 high. The empty line after a trailing break
        // counts too: the last row has three lines and is 72 high.
        Assert.Equal(text.Lines.Count * 24f, text.PreferredHeight, 3);
    }

    [Fact]
    public void PreferredHeightGrowsAsTheLabelNarrowsAndFollowsLineSpacing()
    {
        var text = Label("小恐龙会累趴 eat other dinosaurs to refill", 20, 2000);
        var oneLine = text.PreferredHeight;
        Assert.Equal(24f, oneLine, 3);
        var unwrapped = text.PreferredWidth;
        // Six CJK glyphs of 20 and thirty Latin characters, spaces included, of 11 make 450.
        Assert.Equal((6 * 20) + (30 * 11f), unwrapped, 3);

        text.RectTransform!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 150);
        // The words do not pack tightly into 150: the six CJK glyphs take 120, and a space and
        // "eat" would bring that to 164. The text therefore needs four lines, not 450 / 150 = 3.
        Assert.True(text.PreferredHeight >= 4 * oneLine, $"height {text.PreferredHeight}");
        Assert.Equal(unwrapped, text.PreferredWidth, 3); // the preferred width never wraps
        foreach (var line in text.Lines)
        {
            Assert.True(line.Width <= 150.01f, $"line of {line.Width}");
        }

        text.Content = "one\ntwo";
        text.LineSpacing = 1.5f;
        // Spacing applies to the step between lines and not to the first one: 24 + 24 * 1.5 = 60.
        Assert.Equal(24f + 36f, text.PreferredHeight, 3);
    }

    [Fact]
    public void TagsSplitTheContentIntoStyledRuns()
    {
        var text = Label("<b><color=#00ffffff>拖动</color></b> 进行前后<b><color=#00ffffff>移动</color></b>", 30, 1000);
        text.Color = new Color(255, 255, 255, 128);

        // Null for colour or size means that no tag set it and the label's own value applies.
        // Nested tags merge into one run, so bold and colour arrive together.
        Assert.Equal(
            [
                new TextRun("拖动", true, new Color(0, 255, 255, 255), null),
                new TextRun(" 进行前后", false, null, null),
                new TextRun("移动", true, new Color(0, 255, 255, 255), null),
            ],
            text.Runs);
        Assert.Equal("拖动 进行前后移动", text.GetLineText(0));
        Assert.Equal(new Color(0, 255, 255, 128), text.GetRunDrawColor(0)); // a tag's colour still fades with the label
        Assert.Equal(new Color(255, 255, 255, 128), text.GetRunDrawColor(1));

        text.Content = "火山喷发:<size=45><color=red>00:09</color></size>";
        Assert.Equal(new TextRun("00:09", false, new Color(255, 0, 0), 45f), text.Runs[1]);
        Assert.Equal(45 * 1.2f, text.PreferredHeight, 3); // the line is as tall as its largest run

        // With rich text off, the tags are ordinary characters and show up in the line.
        text.RichText = false;
        Assert.Equal("火山喷发:<size=45><color=red>00:09</color></size>", text.GetLineText(0));
    }

    [Fact]
    public void AlignmentPlacesLinesInTheRectangle()
    {
        var text = Label("ab", 20, 200, 100);
        text.RectTransform!.AnchoredPosition = new Vector2(100, 100);

        text.Alignment = TextAnchor.UpperLeft;
        Assert.Equal(new Vector2(100, 200), text.GetLineTopLeft(0));
        text.Alignment = TextAnchor.MiddleCenter;
        // The text is 22 by 24 in a 200 by 100 rectangle whose top is at y = 200. Centring leaves
        // (200 - 22) / 2 = 89 on the left and (100 - 24) / 2 = 38 above.
        Assert.Equal(new Vector2(100 + 89, 200 - 38), text.GetLineTopLeft(0));
        text.Alignment = TextAnchor.LowerRight;
        Assert.Equal(new Vector2(100 + 178, 100 + 24), text.GetLineTopLeft(0));
    }

    [Fact]
    public void TruncationShowsOnlyTheLinesThatFitAndKeepingTheHeightInStepAllocatesNothing()
    {
        var text = Label("一二三四五六七八九十", 20, 40, 50);
        // Two glyphs fit in 40 px, so ten make five lines. Only two lines of 24 fit in the height
        // of 50.
        Assert.Equal(5, text.Lines.Count);
        Assert.Equal(2, text.VisibleLineCount);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(5, text.VisibleLineCount);

        // a label that keeps its height at its preferred height, every frame
        var rt = text.RectTransform!;
        // Done once before measuring, so that the loop repeats a height already set: 5 * 24 = 120.
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, text.PreferredHeight);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, text.PreferredHeight);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(120f, rt.Rect.Height, 3);
    }

    [Fact]
    public void ANumberShowsAsItsDigitsAfterItsPrefixAndAChangingCounterAllocatesNothing()
    {
        // Starts with a bold tag so that the number has to replace the parsed runs as well as the
        // text.
        var text = Label("<b>x</b>", 20, 1000);
        text.SetNumber(-1234, "Lv");
        Assert.Equal("Lv-1234", text.Content);
        Assert.Equal([new TextRun("Lv-1234", false, null, null)], text.Runs);
        Assert.Equal("Lv-1234", text.GetLineText(0));
        Assert.Equal(7 * 11f, text.Lines[0].Width, 3);

        // a score going up every frame, laid out each time as the display does
        text.SetNumber(0);
        _ = text.Lines;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The values run from 37 to 7400, so the number of digits grows from two to four while
        // nothing may be allocated.
        for (var score = 1; score <= 200; score++)
        {
            text.SetNumber(score * 37L);
            _ = text.Lines;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("7400", text.GetLineText(0));

        // a float reads as its own string does
        foreach (var f in new[] { 0f, -0f, 7f, -12f, 999999f, 12.5f, -0.25f, 1e6f, 3e7f, float.NaN })
        {
            // The list holds the awkward cases: negative zero keeps its sign, 3e7 switches to
            // exponent form, and NaN has no digits at all.
            text.SetNumber(f);
            Assert.Equal(f.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
        }

        // content again: tags are read as before
        text.Content = "<b>7400</b>";
        Assert.Equal([new TextRun("7400", true, null, null)], text.Runs);
        // The visible digits are the same as before, but the bold run must still be dropped, so
        // comparing the shown text alone is not enough to skip the update.
        text.SetNumber(7400);
        Assert.Equal("7400", text.Content);
        Assert.False(text.Runs[0].Bold);
    }
}
