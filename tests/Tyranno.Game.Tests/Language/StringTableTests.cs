/*
 * Checks the Chinese and English text tables: that the shipped ones are complete, that bad ones
 * are refused, how a missing text falls back, and how the settings switch changes, saves and
 * restores the language. Strings keeps its tables and language in static state, so whatever a test
 * loads or selects would reach the next one; Dispose puts back the shipped tables and Chinese.
 * Tests with tables of their own write them to a temporary folder before loading it, and the menu
 * tests work through MenuFixture.
 */
using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;
using Tyranno.Game.Tests.State;
using Tyranno.Game.Tests.Ui;
using Tyranno.Game.Ui;
using static Tyranno.Game.Tests.Ui.MenuFixture;

namespace Tyranno.Game.Tests.Language;

public sealed class StringTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets an empty folder of its own,
    /// which Dispose deletes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tyranno-strings-").FullName;

    public void Dispose()
    {
        Strings.Load(Strings.Folder);
        Strings.Use(Strings.Chinese);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_shipped_english_table_has_every_text_and_every_row_key_names_a_row_the_tables_have()
    {
        Strings.Load(Strings.Folder);
        var chinese = Strings.Table(Strings.Chinese);
        var english = Strings.Table(Strings.English);
        // Checks one direction only: English may have more keys than Chinese, and those extra ones
        // are matched against the table rows below.
        Assert.Empty(chinese.Keys.Except(english.Keys));
        Assert.DoesNotContain(english, e => string.IsNullOrWhiteSpace(e.Value));

        var tables = GameFixture.Shipped;
        var rows = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < PropId.Count; i++)
        {
            rows.Add(Strings.RowKey("porp", tables.TbPorpConfig.Get(i).index, "name"));
            rows.Add(Strings.RowKey("porp", tables.TbPorpConfig.Get(i).index, "describe"));
        }

        for (var i = 0; i < BuffId.Count; i++)
        {
            rows.Add(Strings.RowKey("buff", tables.TbBuffConfig.Get(i).index, "name"));
            rows.Add(Strings.RowKey("buff", tables.TbBuffConfig.Get(i).index, "describe"));
        }

        // The range runs from -1 to LastLevelIndex inclusive, hence the count of LastLevelIndex +
        // 2; with a last index of 9 that is 11 ids. The endless level's id lies outside it and is
        // appended.
        foreach (var id in Enumerable.Range(-1, GameInit.LastLevelIndex + 2).Append(GameInit.EndlessLevelId))
        {
            rows.Add(Strings.RowKey("level", id, "diamondStar"));
        }

        // Row texts have no key in the Chinese table, because their Chinese stands in the
        // configuration tables; what only English has must therefore be a row key.
        var rowKeys = english.Keys.Where(k => !chinese.ContainsKey(k)).ToHashSet(StringComparer.Ordinal);
        // The first check catches a key that names no row, such as a misspelt one; the second
        // catches a row that has no English.
        Assert.Empty(rowKeys.Except(rows));
        Assert.Empty(rows.Except(rowKeys));
    }

    /// <summary>
    /// The third case shows that an English key unknown to the Chinese table stops the load. Row
    /// keys are exempt: the fallback test loads porp.PorpA.name without a Chinese entry.
    /// </summary>
    public static TheoryData<string?, string?, string, string> BadFolders() => new()
    {
        // zh-CN text (null: no file), en text (null: no file), file named, fragment of the problem
        { null, "{}", "zh-CN.json", "missing" },
        { "{\"a\": \"甲\"}", null, "en.json", "missing" },
        { "{\"a\": \"甲\"}", "{\"b\": \"B\"}", "en.json", "not a key of zh-CN.json" },
        { "{\"a\": 3}", "{}", "zh-CN.json", "not a text" },
        { "{\"a\": \"甲\", \"a\": \"乙\"}", "{}", "zh-CN.json", "could not be read" },
        { "[\"甲\"]", "{}", "zh-CN.json", "not an object" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_bad_table_stops_loading_and_names_its_file(string? chinese, string? english, string file, string problem)
    {
        Write(chinese, english);
        var error = Assert.Throws<TableLoadException>(() => Strings.Load(folder));
        Assert.Equal(file, error.File);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_english_lacks_reads_the_chinese_and_a_row_without_english_reads_the_table()
    {
        // the shipped Chinese texts stay in: the game's catalogue reads them as the language changes
        var chinese = File.ReadAllText(Path.Combine(Strings.Folder, "zh-CN.json")).TrimEnd().TrimEnd('}');
        // The closing brace was cut off above, so the two test keys can be added to the shipped
        // object and the brace put back. The English table holds just one text and one row, and
        // lacking the rest does not stop the load.
        Write(chinese + ", \"test.a\": \"甲\", \"test.b\": \"乙{0}\"}", "{\"test.a\": \"A\", \"porp.PorpA.name\": \"Potion\"}");
        Strings.Load(folder);
        Strings.Use(Strings.English);
        Assert.Equal("A", Strings.Get("test.a"));
        // English has no test.b, so the Chinese pattern is found and its {0} filled with 7.
        Assert.Equal("乙7", Strings.Format("test.b", 7));
        Assert.Equal("关卡", Strings.Get("ready.levels"));
        Assert.Equal("Potion", Strings.Row("porp", "PorpA", "name", "药水"));
        // PorpB has no English row, so the text passed as the last argument comes back unchanged.
        Assert.Equal("号角", Strings.Row("porp", "PorpB", "name", "号角"));
        Strings.Use(Strings.Chinese);
        // In Chinese the passed text wins, although an English row for PorpA is loaded.
        Assert.Equal("药水", Strings.Row("porp", "PorpA", "name", "药水"));
        // A key that neither table has is an error, not an empty text.
        Assert.Throws<KeyNotFoundException>(() => Strings.Get("test.c"));
    }

    [Fact]
    public void The_settings_switch_changes_the_menu_at_once_is_saved_and_comes_back_after_a_restart()
    {
        // Both menu starts share this store, so the second one stands for a restart with the saved
        // preferences.
        var store = PreferenceStore.InMemory();
        var f = ToReadyMenu(store);
        f.Open("SettingButton");
        const string Settings = MenuFixture.Canvas + "SettingPanel";
        Assert.Equal("语言：中文", TextAt(Settings + "/Bg/LanguageButton/Anime/Text"));

        f.Press(Settings + "/Bg/LanguageButton");
        // The switch runs behind a fade, so the test waits until the panel is shown again and no
        // longer covered before it reads any text.
        Assert.True(f.Host.StepUntil(() => UiFixture.IsShown(Settings) && !FadeAnime.IsCovering, 300));
        f.Settle();
        Assert.Equal("Language: English", TextAt(Settings + "/Bg/LanguageButton/Anime/Text"));
        Assert.Equal(Strings.English, store.GetString(Strings.PreferenceKey, ""));

        // the catalogue made before the switch reads English too
        f.Click(Settings + "/Bg/CloseButton");
        f.Settle();
        Assert.Equal("Shop", TextAt(Ready + "/Bg/ShopButton/Anime/Text"));
        f.Open("ShopButton");
        var shop = f.Game.GetSystem<PorpItemSystem>().Item[0];
        Assert.Equal("Super Potion", shop.Title);
        // The title follows the language but the key stays Chinese, so code that looks an item up
        // by its key works in both.
        Assert.Equal("超级药水", shop.Key);

        var again = ToReadyMenu(store);
        // Nothing has selected a language since the restart, so the English label shows that the
        // menu came up in the saved one.
        Assert.Equal("Levels", TextAt(Ready + "/Bg/LevelButton/Anime/Text"));
        again.Open("SettingButton");
        again.Press(Settings + "/Bg/LanguageButton");
        Assert.True(again.Host.StepUntil(() => UiFixture.IsShown(Settings) && !FadeAnime.IsCovering, 300));
        again.Settle();
        Assert.Equal("语言：中文", TextAt(Settings + "/Bg/LanguageButton/Anime/Text"));
        Assert.Equal(Strings.Chinese, store.GetString(Strings.PreferenceKey, ""));
    }

    [Fact]
    public void The_keyboard_reaches_the_language_switch_and_presses_it()
    {
        var f = ToReadyMenu();
        f.Open("SettingButton");
        const string Switch = MenuFixture.Canvas + "SettingPanel/Bg/LanguageButton";
        var focus = FadeAnime.Instance!.GetComponent<MenuFocus>()!;

        // the first key shows the focus on the close button in the corner; left is the switch
        f.Tap(Key.LeftArrow);
        // Two taps are needed because the first merely reveals the focus; the second moves it.
        f.Tap(Key.LeftArrow);

        Assert.Same(UiFixture.Require(Switch), focus.Focused?.GameObject);
        f.Tap(Key.Enter);
        Assert.True(f.Host.StepUntil(() => Strings.Language == Strings.English && UiFixture.IsShown(Switch) && !FadeAnime.IsCovering, 300));
    }

    /// <summary>
    /// A null text leaves its file out altogether, which is how the cases with a missing table are
    /// made.
    /// </summary>
    private void Write(string? chinese, string? english)
    {
        if (chinese != null)
        {
            File.WriteAllText(Path.Combine(folder, "zh-CN.json"), chinese);
        }

        if (english != null)
        {
            File.WriteAllText(Path.Combine(folder, "en.json"), english);
        }
    }
}
