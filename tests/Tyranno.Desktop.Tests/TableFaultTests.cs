/*
 * Starts a copy of the built game on damaged tables and checks that it exits with a non-zero code
 * and one clear message. xUnit builds GameCopy once for the class and a new TableFaultTests for
 * each case, whose Dispose puts the tables back. A case damages one file, collects the fragments
 * the message must hold, and passes them to StopsWithAMessage, which runs the game. The cases
 * share the copy, so they depend on running one after another, as xUnit does within a class.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Tyranno.Desktop.Tests;

/// <summary>
/// A copy of the built game whose tables the tests may break. The binaries are hard links (cheap,
/// and the game still finds its files next to itself); the tables are real copies, restored after
/// every case.
/// </summary>
public sealed class GameCopy : IDisposable
{
    public GameCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "tyranno-copy-" + Guid.NewGuid().ToString("N"));
        var source = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        // The -l option makes links and -a keeps the tree. Root must not exist yet, or cp would
        // put the folder inside it; hard links also need both paths on one file system, otherwise
        // cp fails and the exit code check reports it.
        using (var cp = Process.Start("cp", ["-al", source, Root]))
        {
            cp.WaitForExit();
            Assert.Equal(0, cp.ExitCode);
        }

        // the tables must not share their bytes with the build output
        foreach (var file in Directory.GetFiles(ConfigFolder))
        {
            // The order matters: the bytes are read first, then the link is deleted, which leaves
            // the build's file alone, and only then is a new file written. Writing without
            // deleting would change the build output through the shared link.
            var text = File.ReadAllBytes(file);
            File.Delete(file);
            File.WriteAllBytes(file, text);
            Originals[Path.GetFileName(file)] = text;
        }
    }

    public string Root { get; }

    public string GameDll => Path.Combine(Root, "Tyranno.dll");

    public string ConfigFolder => Path.Combine(Root, "assets", "config");

    /// <summary>
    /// Table bytes by file name, filled once in the constructor before any case runs; Restore
    /// relies on them staying unchanged.
    /// </summary>
    public Dictionary<string, byte[]> Originals { get; } = [];

    /// <summary>
    /// Writes every table back without knowing what the case did: a deleted file is created again
    /// and an edited one overwritten. Only a folder standing in a file's place has to go first, and
    /// the non-recursive delete expects it to be empty.
    /// </summary>
    public void Restore()
    {
        foreach (var (name, bytes) in Originals)
        {
            if (Directory.Exists(Path.Combine(ConfigFolder, name)))
            {
                Directory.Delete(Path.Combine(ConfigFolder, name));
            }

            File.WriteAllBytes(Path.Combine(ConfigFolder, name), bytes);
        }
    }

    /// <summary>
    /// Deleting the links leaves the build output in place, because its own names still hold the
    /// data.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public sealed class TableFaultTests(GameCopy copy) : IClassFixture<GameCopy>, IDisposable
{
    /// <summary>
    /// Only the path is chosen here; the folder may never come into being, so Dispose checks before
    /// deleting.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tyranno-tables-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        copy.Restore();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Per table, a key every row is read for.</summary>
    private static readonly Dictionary<string, string> KeyOf = new()
    {
        ["vexa_tblevelconfig"] = "TAP",
        ["vexa_tbenemyconfig"] = "damage",
        ["vexa_tbporpconfig"] = "price",
        ["vexa_tbbuffconfig"] = "levelPrice",
        ["vexa_tbplayerconfig"] = "hpMax",
    };

    /// <summary>
    /// Crosses the five tables with nine mutations, giving 45 cases, each of which starts the game
    /// once.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var table in KeyOf.Keys)
        {
            foreach (var mutation in new[] { "key missing", "key of the wrong kind", "row not an object", "duplicate id", "file missing", "not JSON", "value out of range", "no rows", "a folder" })
            {
                data.Add(table, mutation);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABrokenTableStopsTheGameWithAMessageNamingTheFileAndTheKey(string table, string mutation)
    {
        var file = Path.Combine(copy.ConfigFolder, table + ".json");
        var key = KeyOf[table];
        var rows = JsonNode.Parse(File.ReadAllText(file))!.AsArray();
        // The last row is the one damaged, so a check that stops after the first rows would not
        // notice. The table must have at least one row, and that row must be an object.
        var last = rows[^1]!.AsObject();
        var expected = new List<string> { table + ".json" };
        // This switch edits the parsed rows, and the next one decides what reaches the disk. The
        // six row mutations fall to its default branch and are written out; the other three ignore
        // the rows and act on the file itself.
        switch (mutation)
        {
            case "key missing":
                last.Remove(key);
                expected.Add($"key \"{key}\"");
                expected.Add("missing");
                break;
            case "key of the wrong kind":
                last[key] = "seven";
                expected.Add($"key \"{key}\"");
                expected.Add("found a string");
                break;
            case "row not an object":
                rows[^1] = JsonValue.Create(5);
                // The message counts rows from one: in a table of three, index 2 is reported as
                // row #3. Replacing the row leaves the count as it was.
                expected.Add($"row #{rows.Count}");
                expected.Add("expected a row object");
                break;
            case "duplicate id":
                // A JsonNode can have only one parent, so adding rows[0] itself would throw; the
                // clone has none.
                rows.Add(rows[0]!.DeepClone());
                expected.Add("key \"id\"");
                expected.Add("duplicate id");
                break;
            case "value out of range":
                last[key] = 1e6;
                expected.Add($"key \"{key}\"");
                expected.Add("1000000 is out of range: expected");
                break;
            case "no rows":
                rows.Clear();
                expected.Add("no rows");
                break;
        }

        switch (mutation)
        {
            case "file missing":
                File.Delete(file);
                expected.Add("missing");
                break;
            case "not JSON":
                File.WriteAllText(file, "[{\"id\": 0,");
                expected.Add("not valid JSON");
                break;
            case "a folder":
                File.Delete(file);
                Directory.CreateDirectory(file);
                expected.Add("is a folder");
                break;
            default:
                File.WriteAllText(file, rows.ToJsonString());
                break;
        }

        StopsWithAMessage(expected);
    }

    [Theory]
    [InlineData("vexa_tblevelconfig", 5)]
    [InlineData("vexa_tblevelconfig", 10)]
    [InlineData("vexa_tbenemyconfig", 6)]
    [InlineData("vexa_tbporpconfig", 0)]
    [InlineData("vexa_tbbuffconfig", 4)]
    public void A_deleted_row_the_game_needs_stops_the_game_naming_the_table_and_the_row(string table, int id)
    {
        var file = Path.Combine(copy.ConfigFolder, table + ".json");
        var rows = JsonNode.Parse(File.ReadAllText(file))!.AsArray();
        // Single throws when the id is absent or occurs twice, so a case that no longer fits the
        // table fails here instead of testing an undamaged file.
        rows.Remove(rows.Single(r => (int)r!["id"]! == id));
        File.WriteAllText(file, rows.ToJsonString());

        StopsWithAMessage([table + ".json", $"row id {id}", "missing"]);
    }

    [Theory]
    [InlineData("en.json", null, "missing")]
    [InlineData("zh-CN.json", "{\"start.play\": ", "could not be read")]
    [InlineData("en.json", "{\"start.plya\": \"Play\"}", "key \"start.plya\"")]
    public void A_broken_string_table_stops_the_game_naming_the_file(string name, string? text, string problem)
    {
        // the copy's text files are links to the build's: unlinked, never written through
        var file = Path.Combine(copy.Root, "assets", "strings", name);
        // Restore covers only the config folder, so this test keeps the bytes itself and puts them
        // back in the finally block, even when an assertion fails.
        var original = File.ReadAllBytes(file);
        File.Delete(file);
        try
        {
            if (text != null)
            {
                File.WriteAllText(file, text);
            }

            StopsWithAMessage([name, problem]);
        }
        finally
        {
            File.Delete(file);
            File.WriteAllBytes(file, original);
        }
    }

    private void StopsWithAMessage(List<string> expected)
    {
        var (code, stdout, stderr) = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", dataFolder], window: false, gameDll: copy.GameDll);
        Assert.NotEqual(0, code);
        // Only the first line with this prefix is searched, so every expected fragment must stand
        // together on that one line.
        var message = stderr.Split('\n').FirstOrDefault(l => l.StartsWith("Tyranno: ", StringComparison.Ordinal));
        Assert.True(message != null, $"no message on stderr: {stderr}");
        foreach (var part in expected)
        {
            Assert.Contains(part, message, StringComparison.Ordinal);
        }

        // .NET starts each stack frame with "   at ", so these checks reject a printed trace on
        // either stream.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);
    }
}
