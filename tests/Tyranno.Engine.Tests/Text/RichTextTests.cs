/*
 * Checks how rich text markup is split into runs of plain text with bold, colour and size.
 * Describe turns the runs into one compact string, so a theory row can state text, run boundaries
 * and styles together. The rows go from well-formed game texts, through markup that must stay
 * visible as written, to mixtures of both. Strip is checked against the same inputs, since it has
 * to agree with Parse on what counts as a tag. The last tests cover reuse of a run list and empty
 * text.
 */
namespace Tyranno.Engine.Tests;

public class RichTextTests
{
    // runs as "text{style}" joined by '|'; style is b, #RRGGBBAA and the size, as present
    private static string Describe(List<RichTextRun> runs) => string.Join("|", runs.Select(run =>
    {
        var style = new List<string>();
        if (run.Bold)
        {
            style.Add("b");
        }
        if (run.Color is { } c)
        {
            // Alpha is printed even when the markup left it out, so an opaque colour shows a final
            // FF.
            style.Add($"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
        }
        if (run.Size is { } size)
        {
            style.Add(size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Doubled braces print literal ones, giving for example 00:07{#FF0000FF 45}; a run without
        // style is just its text.
        return style.Count == 0 ? run.Text : $"{run.Text}{{{string.Join(" ", style)}}}";
    }));

    /// <summary>
    /// Each row pairs markup with the output of Describe. Six-digit colours become opaque, and
    /// short forms double each digit, so #0f08 reads as 00FF0088 and #FFF as FFFFFFFF. Tag names
    /// ignore case, and a colour value may stand in quotes.
    /// </summary>
    public static TheoryData<string, string> GameTexts => new()
    {
        {
            "<b><color=#00ffffff>拖动</color></b> 进行前后<b><color=#00ffffff>移动</color></b>",
            "拖动{b #00FFFFFF}| 进行前后|移动{b #00FFFFFF}"
        },
        {
            "<b><color=#ff0000ff>点按</color></b> 进行<b><color=#ff0000ff>攻击</color></b>",
            "点按{b #FF0000FF}| 进行|攻击{b #FF0000FF}"
        },
        {
            "<b><color=#00ffffff>体力</color></b>会随时间减少\n当体力消耗殆尽时\n小恐龙会<b><color=#00ffffff>累趴</color></b>\n吃掉其他龙能<b><color=#00ffffff>补充</color></b>体力",
            "体力{b #00FFFFFF}|会随时间减少\n当体力消耗殆尽时\n小恐龙会|累趴{b #00FFFFFF}|\n吃掉其他龙能|补充{b #00FFFFFF}|体力"
        },
        {
            "<b><color=#ffa500ff>终点</color></b>会越来越近\n坚持到最后吧！！！",
            "终点{b #FFA500FF}|会越来越近\n坚持到最后吧！！！"
        },
        {
            "火山喷发:<size=45><color=red>00:07</color></size>",
            "火山喷发:|00:07{#FF0000FF 45}"
        },
        {
            "  三角龙(Triceratops)\n角龙科的植食恐龙。\n\n<color=#FFCC34>小心被逼急时的反击</color>\n<color=#00ffffff>吃掉可能获得无双利齿</color>",
            "  三角龙(Triceratops)\n角龙科的植食恐龙。\n\n|小心被逼急时的反击{#FFCC34FF}|\n|吃掉可能获得无双利齿{#00FFFFFF}"
        },
        // nesting: the inner colour wins and the outer one comes back after it
        { "<color=red>红<color=#0f08>绿</color>红</color>", "红{#FF0000FF}|绿{#00FF0088}|红{#FF0000FF}" },
        { "<size=30><b>大</b>小</size>", "大{b 30}|小{30}" },
        { "<color=\"yellow\">黄</color>", "黄{#FFFF00FF}" },
        { "<COLOR=#FFF>白</COLOR>", "白{#FFFFFFFF}" },
        { "没有标签", "没有标签" },
    };

    [Theory]
    [MemberData(nameof(GameTexts))]
    public void GameTextsSplitIntoStyledRuns(string text, string expected)
    {
        var runs = RichText.Parse(text);
        Assert.Equal(expected, Describe(runs));
        // Joining the run texts must give what Strip returns, which ties the two entry points
        // together.
        Assert.Equal(string.Concat(runs.Select(r => r.Text)), RichText.Strip(text));
    }

    /// <summary>
    /// Both columns are the same because a rejected tag leaves one unstyled run holding the whole
    /// input.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        // unclosed, unknown, bad values and stray closers stay on screen as written
        { "<b>未闭合", "<b>未闭合" },
        { "<i>斜体</i>", "<i>斜体</i>" },
        { "<color=#12345>坏颜色</color>", "<color=#12345>坏颜色</color>" },
        { "<color=#gg0000>坏颜色</color>", "<color=#gg0000>坏颜色</color>" },
        { "<color=pink>未知颜色</color>", "<color=pink>未知颜色</color>" },
        { "<color=>空</color>", "<color=>空</color>" },
        { "<size=abc>字</size>", "<size=abc>字</size>" },
        { "<size=-3>字</size>", "<size=-3>字</size>" },
        { "多余</b>", "多余</b>" },
        { "<", "<" },
        { "<>", "<>" },
        { "a > b", "a > b" },
        { "<color=red>没有结束", "<color=red>没有结束" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedTagsAreShownAsText(string text, string expected)
    {
        var runs = RichText.Parse(text);
        Assert.Equal(expected, Describe(runs));
        Assert.Equal(text, RichText.Strip(text));
    }

    /// <summary>
    /// In the crossed row, the closing b arrives while the colour is innermost, so it becomes red
    /// text; the colour then closes normally, and the opening b, never matched, turns into plain
    /// text. In the nested bold row the runs stay separate although their styles are equal, because
    /// each valid tag ends a run.
    /// </summary>
    [Theory]
    // a broken tag next to good ones: only the broken one turns into text
    [InlineData("<b>粗</b><i>斜</i>", "粗{b}|<i>斜</i>")]
    [InlineData("a < b <b>粗</b>", "a < b |粗{b}")]
    [InlineData("<b><color=red>交错</b></color>", "<b>|交错</b>{#FF0000FF}")]
    [InlineData("<b>外<b>内</b>外</b>", "外{b}|内{b}|外{b}")]
    [InlineData("<color=red>红</color><color=blue>", "红{#FF0000FF}|<color=blue>")]
    public void GoodTagsSurviveBesideBrokenOnes(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text)));
    }

    [Fact]
    public void ReusedRunListIsClearedAndParsingItAgainAllocatesNothing()
    {
        const string text = "<b><color=#00ffffff>短按</color></b> 进行<b><color=#00ffffff>跳跃</color></b>\n<b><color=#00ffffff>长按</color></b> 跳得<b><color=#00ffffff>更高</color></b>";
        var runs = new List<RichTextRun>();
        // Fills the list with other content first, so runs left over from an earlier parse would
        // show up in the comparison below.
        RichText.Parse("<b>旧的</b>文本<size=10>x</size>", runs);
        // Repeated passes let the list and whatever the parser keeps between calls settle before
        // allocation is measured.
        for (var i = 0; i < 3; i++)
        {
            RichText.Parse(text, runs);
        }
        // Compares against a fresh list, run by run.
        Assert.Equal(RichText.Parse(text), runs);

        var before = GC.GetAllocatedBytesForCurrentThread();
        RichText.Parse(text, runs);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("短按 进行跳跃\n长按 跳得更高", RichText.Strip(text));
    }

    [Fact]
    public void EmptyTextHasNoRuns()
    {
        Assert.Empty(RichText.Parse(""));
        // Empty input gives an empty list, not one run with empty text.
        Assert.Equal("", RichText.Strip(""));
    }
}
