/*
 * Checks how Tables turns JSON text into rows and how precisely it reports text it can't use. The
 * failure tests damage one table, load it and compare the file, row and key carried by
 * TableLoadException. The start-up check edits the shipped files instead, because the fixture
 * lacks rows that RequireGameRows asks for. The remaining tests cover the folder case, lookup, row
 * order, text form and type ids. A capturing log sink is attached for the length of each test.
 */
using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.Config;

public sealed class TableLoadingTests : IDisposable
{
    private readonly CapturingLogSink log = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with an
    /// empty sink of its own. Dispose has to take it off again, since Log is static and would
    /// otherwise keep it after the test.
    /// </summary>
    public TableLoadingTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// Covers text that is broken in form or type. A row is named by its id when that can be read,
    /// otherwise by its position counted from 1: the enemy row that loses its id is "row #2".
    /// Nested values get a path as key, such as smaller.z or rebornCounts[1]. When the file as a
    /// whole is unusable, row and key are both null. The repeated hp key belongs to that group, as
    /// it is refused as invalid JSON before any row is looked at.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> BadFiles() => new()
    {
        // file, replacement text (null: missing), expected row, expected key, expected problem fragment
        { Tables.EnemyFile, TableFixture.Enemy.Replace(", \"lastSpeed\": 3}", "}", StringComparison.Ordinal), "row id 3", "lastSpeed", "missing" },
        { Tables.LevelFile, TableFixture.Level.Replace("\"distance\": 2400", "\"distance\": \"far\"", StringComparison.Ordinal), "row id 0", "distance", "found a string" },
        { Tables.PorpFile, TableFixture.Porp.Replace("\"describe\": \"无敌\"}", "\"describe\": \"无敌\"}, 5", StringComparison.Ordinal), "row #2", null, "found a number" },
        { Tables.LevelFile, TableFixture.Level.Replace("[1, 0], \"TAP\": 0,", "[1, \"0\"], \"TAP\": 0,", StringComparison.Ordinal), "row id -1", "rebornCounts[1]", "found a string" },
        { Tables.LevelFile, TableFixture.Level.Replace("[0.5, 0.5]", "0.5", StringComparison.Ordinal), "row id 10", "rebornCounts", "found a number" },
        { Tables.BuffFile, TableFixture.Buff.Replace("\"全吃\"}", "\"全吃\"}, " + TableFixture.Buff.Trim().Trim('[', ']'), StringComparison.Ordinal), "row id 0", "id", "duplicate id" },
        { Tables.EnemyFile, TableFixture.Enemy.Replace("{\"id\": 3,", "{", StringComparison.Ordinal), "row #2", "id", "missing" },
        { Tables.PlayerFile, TableFixture.Player.Replace("\"larger\": {\"x\": 1.5, \"y\": 1.5, \"z\": 1.5}", "\"larger\": 1.5", StringComparison.Ordinal), "row id 0", "larger", "found a number" },
        { Tables.PlayerFile, TableFixture.Player.Replace(", \"z\": 1}", "}", StringComparison.Ordinal), "row id 0", "smaller.z", "missing" },
        { Tables.PorpFile, TableFixture.Porp.Replace("\"price\": 800", "\"price\": 799.5", StringComparison.Ordinal), "row id 0", "price", "whole number" },
        { Tables.PorpFile, TableFixture.Porp.Replace("\"describe\": \"无敌\"", "\"describe\": null", StringComparison.Ordinal), "row id 0", "describe", "found null" },
        { Tables.EnemyFile, TableFixture.Enemy.Replace("\"hp\": 1,", "\"hp\": 1, \"hp\": 2,", StringComparison.Ordinal), null, null, "not valid JSON" },
        { Tables.BuffFile, "[{\"id\": 0,", null, null, "not valid JSON" },
        { Tables.PlayerFile, "\"player\"", null, null, "top level" },
        { Tables.BuffFile, null, null, null, "missing" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_stops_loading_and_says_where(string file, string? text, string? row, string? key, string problem)
    {
        var error = Assert.Throws<TableLoadException>(() => TableFixture.Load(file, text));

        var fileName = file + ".json";
        Assert.Equal(fileName, error.File);
        Assert.Equal(row, error.Row);
        Assert.Equal(key, error.Key);
        Assert.StartsWith(fileName, error.Message, StringComparison.Ordinal);
        if (row != null)
        {
            Assert.Contains(row, error.Message, StringComparison.Ordinal);
        }

        if (key != null)
        {
            Assert.Contains("\"" + key + "\"", error.Message, StringComparison.Ordinal);
        }

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // Works in both directions: a missing file must leave this error in the log, and a file
        // that was read but is malformed must not.
        Assert.Equal(text == null, log.Contains(LogLevel.Error, "Failed to load JSON file: " + fileName));
    }

    /// <summary>
    /// Covers well-formed values outside their allowed range, both too small and too large. The
    /// list of eight weights fails on its length, as its entries are valid and add up to 1, so the
    /// key is the list and not an element. The hp replacement changes both enemy rows, and the
    /// first one, id 0, is the one reported.
    /// </summary>
    public static TheoryData<string, string, string, string, string> OutOfRange() => new()
    {
        // file, text replaced, replacement, expected row, expected key
        { Tables.LevelFile, "\"meteoriteCountMax\": 9,", "\"meteoriteCountMax\": 1e9,", "row id 10", "meteoriteCountMax" },
        { Tables.LevelFile, "\"rebornTime_mix\": 1.5,", "\"rebornTime_mix\": 0,", "row id 10", "rebornTime_mix" },
        { Tables.LevelFile, "\"oRebornTime_max\": 8,", "\"oRebornTime_max\": 0,", "row id 10", "oRebornTime_max" },
        { Tables.LevelFile, "\"distance\": 2400", "\"distance\": 0", "row id 0", "distance" },
        { Tables.LevelFile, "\"distance\": 1600", "\"distance\": 1e30", "row id -1", "distance" },
        { Tables.LevelFile, "\"meteoriteSecond\": 45,", "\"meteoriteSecond\": 0,", "row id 10", "meteoriteSecond" },
        { Tables.LevelFile, "\"TAP\": 0.5,", "\"TAP\": 1.5,", "row id 10", "TAP" },
        { Tables.LevelFile, "[0.5, 0.5]", "[0.5, -0.5]", "row id 10", "rebornCounts[1]" },
        { Tables.LevelFile, "[0.5, 0.5]", "[0, 0, 0, 0, 0, 0, 0, 1]", "row id 10", "rebornCounts" },
        { Tables.LevelFile, "[0.5, 0.5]", "[]", "row id 10", "rebornCounts" },
        { Tables.EnemyFile, "\"hp\": 1,", "\"hp\": 0,", "row id 0", "hp" },
        { Tables.EnemyFile, "\"lastSpeed\": 3}", "\"lastSpeed\": 0}", "row id 3", "lastSpeed" },
        { Tables.PlayerFile, "\"hpMax\": 10,", "\"hpMax\": 1000000,", "row id 0", "hpMax" },
        { Tables.PlayerFile, "\"smaller\": {\"x\": 1,", "\"smaller\": {\"x\": 0,", "row id 0", "smaller.x" },
        { Tables.PorpFile, "\"price\": 800,", "\"price\": -800,", "row id 0", "price" },
        { Tables.BuffFile, "\"Timer\": 5,", "\"Timer\": 0,", "row id 0", "Timer" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_the_rules_cannot_play_with_stops_loading_naming_the_value_and_the_range(string file, string from, string to, string row, string key)
    {
        var text = Files(file).Replace(from, to, StringComparison.Ordinal);
        // Replace returns the text unchanged when the fragment isn't found. This catches a case
        // that no longer matches the fixture, which would otherwise only show up as a missing
        // exception.
        Assert.NotEqual(Files(file), text);

        var error = Assert.Throws<TableLoadException>(() => TableFixture.Load(file, text));

        Assert.Equal((file + ".json", row, key), (error.File, error.Row, error.Key));
        // The problem text has to give the permitted range in the form "expected ... to ...", so
        // that whoever edits the table can correct the value from the message alone.
        Assert.Contains("expected", error.Problem, StringComparison.Ordinal);
        Assert.Contains(" to ", error.Problem, StringComparison.Ordinal);
        Assert.Contains(row, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A single zero weight is fine, as in [1, 0], but a total of zero would give the species no
    /// shares to be drawn by. The error therefore names the whole list rather than one element.
    /// </summary>
    [Fact]
    public void A_spawn_list_of_zero_weights_only_is_refused()
    {
        var text = TableFixture.Level.Replace("[0.5, 0.5]", "[0, 0]", StringComparison.Ordinal);

        var error = Assert.Throws<TableLoadException>(() => TableFixture.Load(Tables.LevelFile, text));

        Assert.Equal(("row id 10", "rebornCounts"), (error.Row, error.Key));
    }

    [Theory]
    [InlineData(Tables.LevelFile)]
    [InlineData(Tables.EnemyFile)]
    [InlineData(Tables.PorpFile)]
    [InlineData(Tables.BuffFile)]
    [InlineData(Tables.PlayerFile)]
    public void A_table_without_rows_is_refused(string file)
    {
        // Both forms are tried because a top-level object is also accepted as a container of rows.
        foreach (var empty in new[] { "[]", "{}" })
        {
            var error = Assert.Throws<TableLoadException>(() => TableFixture.Load(file, empty));
            Assert.Equal(file + ".json", error.File);
            Assert.Contains("no rows", error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The constructor accepts a table with gaps in its ids; only RequireGameRows knows which ids
    /// the game needs. That is why the Tables object is built outside Assert.Throws: an exception
    /// at that point would mean the wrong check had fired.
    /// </summary>
    [Theory]
    [InlineData(Tables.LevelFile, 5)]
    [InlineData(Tables.LevelFile, 10)]
    [InlineData(Tables.LevelFile, -1)]
    [InlineData(Tables.EnemyFile, 6)]
    [InlineData(Tables.PorpFile, 3)]
    [InlineData(Tables.BuffFile, 2)]
    public void A_deleted_row_the_game_needs_is_named_by_the_start_up_check(string file, int id)
    {
        // Acts as the file reader for Tables: four tables pass through unchanged, and the one
        // under test is parsed, loses a row and is written back as JSON.
        string? Shipped(string name)
        {
            var text = ConfigFiles.Read(name);
            if (name != file)
            {
                return text;
            }

            var rows = System.Text.Json.Nodes.JsonNode.Parse(text!)!.AsArray();
            // Single throws if the id is absent or occurs twice, so the test can't go on without
            // having removed exactly the intended row.
            rows.Remove(rows.Single(r => (int)r!["id"]! == id));
            return rows.ToJsonString();
        }

        var tables = new Tables(Shipped);
        var error = Assert.Throws<TableLoadException>(tables.RequireGameRows);

        Assert.Equal((file + ".json", "row id " + id), (error.File, error.Row));
        Assert.Contains("missing", error.Message, StringComparison.Ordinal);
        // The untouched shipped tables must pass the same check, which shows that the failure
        // above comes from the deleted row.
        Tables.LoadShipped().RequireGameRows();
    }

    [Fact]
    public void A_table_file_that_is_a_folder_is_named_as_a_folder_not_as_missing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tyranno-tables-" + Guid.NewGuid().ToString("N"));
        // Creates a directory whose name is that of the table file, extension included, so the
        // path exists but can't be read as a file.
        Directory.CreateDirectory(Path.Combine(folder, Tables.BuffFile + ".json"));
        try
        {
            // Calls the reader directly, without Tables, so the exception must come from the
            // reading step itself.
            var error = Assert.Throws<TableLoadException>(() => ConfigFiles.From(folder)(Tables.BuffFile));
            Assert.Contains("is a folder", error.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("missing", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The lookup throws for a name outside the five tables, and the stored texts are constants, so
    /// the result isn't null here.
    /// </summary>
    private static string Files(string file) => TableFixture.Files()[file]!;

    /// <summary>
    /// DataList goes by position, whereas Get, the indexer and DataMap go by id. With the file
    /// order 10, -1, 0, DataList[1] is the row with id -1, while levels[0] is the row with id 0 and
    /// not the first row, which has id 10.
    /// </summary>
    [Fact]
    public void Rows_are_found_by_id_whatever_their_order_and_the_list_keeps_file_order()
    {
        var levels = TableFixture.Load().TbLevelConfig;

        Assert.Equal([10, -1, 0], levels.DataList.Select(l => l.id));
        Assert.Same(levels.DataList[1], levels.Get(-1));
        Assert.Equal(999999f, levels.Get(10).distance);
        Assert.Same(levels.Get(0), levels[0]);
        Assert.Same(levels.Get(0), levels.DataMap[0]);
    }

    [Fact]
    public void A_missing_id_fails_Get_and_the_indexer_and_gives_null_from_GetOrDefault()
    {
        var props = TableFixture.Load().TbPorpConfig;

        Assert.Null(props.GetOrDefault(99));
        var viaGet = Assert.Throws<KeyNotFoundException>(() => props.Get(99));
        var viaIndexer = Assert.Throws<KeyNotFoundException>(() => props[99]);
        // The message has to name both the table's file and the id asked for, and the indexer must
        // fail with the same words as Get.
        Assert.Contains("vexa_tbporpconfig.json", viaGet.Message, StringComparison.Ordinal);
        Assert.Contains("99", viaGet.Message, StringComparison.Ordinal);
        Assert.Equal(viaGet.Message, viaIndexer.Message);
    }

    [Fact]
    public void A_top_level_object_reads_its_values_as_rows()
    {
        // Strips the array brackets from the fixture and puts its single row under a property,
        // giving {"first": {...}}. The property name is no number, yet the row loads, so its id
        // comes from the row's own field.
        var keyed = "{\"first\": " + TableFixture.Porp.Trim().Trim('[', ']') + "}";

        var props = TableFixture.Load(Tables.PorpFile, keyed).TbPorpConfig;

        Assert.Equal("PorpA", Assert.Single(props.DataList).index);
    }

    /// <summary>
    /// Pins the exact format: each field is followed by a comma, the last one too, while list
    /// elements have commas only between them, as in [1,0]. A nested vector is written in the same
    /// form as a standalone one, so its closing ,} is followed by the comma of the outer field.
    /// </summary>
    [Fact]
    public void Text_form_lists_every_field_in_order()
    {
        var tables = TableFixture.Load();

        Assert.Equal("{ x:1,y:2,z:3,}", new Vec3(1, 2, 3).ToString());
        Assert.Equal(
            "{ id:0,index:PorpA,enemyNameC:超级药水,enemyNameE:Super Potion,price:800,levelPrice:300,"
            + "gold:Gold_Ammonoid_Icon,addPrice:150,Timer:5,AddTimer:0.5,describe:无敌,}",
            tables.TbPorpConfig.Get(0).ToString());
        Assert.StartsWith("{ id:-1,index:0,diamondStar:新手,rebornCounts:[1,0],TAP:0,", tables.TbLevelConfig.Get(-1).ToString(), StringComparison.Ordinal);
        Assert.Contains(",larger:{ x:1.5,y:1.5,z:1.5,},smaller:{ x:1,y:1,z:1,},powerSpeedChange:1,moveSpeedChange:1,}", tables.TbPlayerConfig.Get(0).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The ids are compared with literals, so they have to be the same in every process. A value
    /// taken from string.GetHashCode would not do, because .NET randomises it per process.
    /// GetTypeId is called on a row, so row 0 of each table serves as the sample.
    /// </summary>
    [Fact]
    public void Type_ids_are_fixed_per_record_class()
    {
        var tables = TableFixture.Load();

        Assert.Equal(-1370631787, tables.TbBuffConfig.Get(0).GetTypeId());
        Assert.Equal(1284055242, tables.TbEnemyConfig.Get(0).GetTypeId());
        Assert.Equal(-1308229690, tables.TbLevelConfig.Get(0).GetTypeId());
        Assert.Equal(-550702685, tables.TbPlayerConfig.Get(0).GetTypeId());
        Assert.Equal(-2143038913, tables.TbPorpConfig.Get(0).GetTypeId());
    }
}
