/*
 * Tests PreferenceStore, the JSON file that keeps settings and progress: how it reads good,
 * damaged and oversized files, how it writes, and what it reports. The usual pattern is to open a
 * store in a temporary folder, change it, save it and open the same path again, since only a
 * second store shows what reached the disk. BeforeReplace runs before a finished temporary file
 * replaces the real one, and tests use it to stall or break a write there. WriteCount tells
 * whether a save wrote anything, and LogCapture which messages came with it.
 */
using System.Text;
using System.Text.Json;

namespace Tyranno.Engine.Tests;

public class PreferenceStoreTests
{
    /// <summary>
    /// Each entry is a label for failure messages and the content of a file that must be refused as
    /// a whole. Several hold a readable Level value, so a loader that kept what it could read
    /// before the damage would be caught.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "bad JSON", "{\"version\": 1, \"int\": {\"Level\": 3}" },
        { "not JSON at all", "Level=3" },
        { "array root", "[1, 2, 3]" },
        { "number root", "42" },
        { "section not an object", "{\"int\": [3]}" },
        { "same key twice", "{\"int\": {\"Level\": 1, \"Level\": 2}}" },
        { "same key in two sections", "{\"int\": {\"Level\": 1}, \"float\": {\"Level\": 2}}" },
        { "unknown version", "{\"version\": 7, \"int\": {\"Level\": 3}}" },
        { "unknown section", "{\"version\": 1, \"bool\": {\"Music\": true}}" },
        { "empty file", "" },
        { "broken surrogate in a key", "{\"int\": {\"a\\ud800\": 1}}" },
    };

    /// <summary>
    /// A refused file is moved, not copied: nothing remains at the old path, and the text is found
    /// unchanged under a name ending in .damaged-1. The single warning names both paths, so the
    /// player can find the old file.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideAndStoreStartsFromDefaults(string what, string content)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);

        var store = PreferenceStore.Open(path);

        Assert.False(store.HasKey("Level"), what);
        Assert.Equal(-1, store.GetInt("Level", -1));
        Assert.False(File.Exists(path));
        var copy = path + ".damaged-1";
        Assert.Equal(content, File.ReadAllText(copy));
        var warning = Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(path, warning.Message);
        Assert.Contains(copy, warning.Message);
        Assert.Equal(0, log.Sink.Count(LogLevel.Error));

        // The store goes on working and the next start reads what it saved, without complaint.
        store.SetInt("Level", 4);
        store.Save();
        // Cleared so that the check after reopening sees only messages from the new file.
        log.Sink.Clear();
        Assert.Equal(4, PreferenceStore.Open(path).GetInt("Level"));
        Assert.Empty(log.Sink.Entries);
        Assert.Equal(content, File.ReadAllText(copy));
    }

    // one value its section cannot hold costs that key, not the player's whole progress
    public static TheoryData<string, string, string> OneBadValue => new()
    {
        { "int too large", "int", "9999999999" },
        { "int too small", "int", "-2147483649" },
        { "fraction where an int belongs", "int", "2.5" },
        { "string where an int belongs", "int", "\"three\"" },
        { "number where a string belongs", "string", "5" },
        { "null value", "float", "null" },
        { "boolean value", "float", "true" },
    };

    /// <summary>
    /// The raw text is placed into the JSON as it stands. 9999999999 lies above the int maximum of
    /// 2147483647, and -2147483649 is one below the minimum.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void OneBadValueIsDroppedAndNamedAndTheOtherKeysAreKept(string what, string section, string raw)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(PreferenceStore.FileName);
        // With three dollar signs only triple braces insert a value, so the single and double
        // braces of the JSON stay literal. In the int case the bad key stands between two good
        // ones, so reading has to go on after it.
        var content = section switch
        {
            "int" => $$$"""{"version": 1, "int": {"goldAmmonoid": 12345, "Bad": {{{raw}}}, "Level": 3}, "string": {"Name": "rex"}}""",
            "string" => $$$"""{"version": 1, "int": {"goldAmmonoid": 12345, "Level": 3}, "string": {"Name": "rex", "Bad": {{{raw}}}}}""",
            _ => $$$"""{"version": 1, "int": {"goldAmmonoid": 12345, "Level": 3}, "{{{section}}}": {"Bad": {{{raw}}}}, "string": {"Name": "rex"}}""",
        };
        File.WriteAllText(path, content);

        var store = PreferenceStore.Open(path);

        Assert.Equal(12345, store.GetInt("goldAmmonoid"));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal("rex", store.GetString("Name"));
        Assert.False(store.HasKey("Bad"), what);
        // Losing one value is logged but does not count as a problem of the store, unlike a file
        // set aside whole.
        Assert.Equal(PreferenceProblem.None, store.Problem);
        var warning = Assert.Single(log.Sink.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("\"Bad\"", warning.Message);
        Assert.Contains(raw, warning.Message);

        // the file as it was stays beside the one the game goes on writing
        Assert.Equal(content, File.ReadAllText(path + ".damaged-1"));
        store.SetInt("Level", 4);
        store.Save();
        log.Sink.Clear();
        var again = PreferenceStore.Open(path);
        Assert.Equal(12345, again.GetInt("goldAmmonoid"));
        Assert.Equal(4, again.GetInt("Level"));
        // Saving has rewritten the file without the bad key, so opening it again gives nothing to
        // warn about.
        Assert.Empty(log.Sink.Entries);
    }

    /// <summary>
    /// Some editors put the three bytes EF BB BF in front of UTF-8 text. A file edited that way
    /// must load as usual and not be treated as damaged.
    /// </summary>
    [Fact]
    public void AFileSavedWithAByteOrderMarkIsRead()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, "{\"version\": 1, \"int\": {\"goldAmmonoid\": 12345}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the mark really is in the file, without which the test would prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);

        var store = PreferenceStore.Open(path);

        Assert.Equal(12345, store.GetInt("goldAmmonoid"));
        Assert.Empty(log.Sink.Entries);
        Assert.False(File.Exists(path + ".damaged-1"));
    }

    /// <summary>
    /// The size limit is MaxFileBytes. The whole file is renamed with its length unchanged, and
    /// Problem says SetAside so that a caller can tell this from a first start.
    /// </summary>
    [Fact]
    public void AFileFarLargerThanTheGameWritesIsSetAsideUnread()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(PreferenceStore.FileName);

        // valid JSON, so only its size can have it refused
        var padding = new string('x', (int)PreferenceStore.MaxFileBytes);
        File.WriteAllText(path, $"{{\"version\": 1, \"int\": {{\"goldAmmonoid\": 12345}}, \"string\": {{\"Pad\": \"{padding}\"}}}}");
        // Taken before opening, because the file is no longer at this path afterwards.
        var size = new FileInfo(path).Length;

        var store = PreferenceStore.Open(path);

        Assert.False(store.HasKey("goldAmmonoid"));
        Assert.Equal(PreferenceProblem.SetAside, store.Problem);
        Assert.Equal(size, new FileInfo(path + ".damaged-1").Length);
        var warning = Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(size.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.Message);

        // and what the store writes from then on is small again
        store.SetInt("goldAmmonoid", 1);
        store.Save();
        Assert.True(new FileInfo(path).Length < 1024);
    }

    /// <summary>
    /// Holds a write at the moment before the file is replaced and lets another thread make a
    /// thousand changes meanwhile. That thread must finish and read back each value it set, while
    /// the file still shows the old one. Once the disk is released, all the changes have to go out
    /// in very few writes.
    /// </summary>
    [Fact]
    public void AStalledDiskNeverHoldsUpTheCallerAndTheChangesGoOutTogether()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        store.SetInt("Gold", 0);
        store.Save();
        var writes = store.WriteCount;

        using var disk = new ManualResetEventSlim(false);
        // Blocks whichever thread is writing until the event is set, which stands in for a disk
        // that does not answer.
        store.BeforeReplace = () => disk.Wait();
        // Written by the caller thread alone and read here after Join, so it needs no lock.
        var misread = 0;
        var caller = new Thread(() =>
        {
            for (var i = 1; i <= 1000; i++)
            {
                store.SetInt("Gold", i);
                misread += store.GetInt("Gold") == i ? 0 : 1;
                if (i % 100 == 0)
                {
                    // Asked for ten times in all, at 100, 200 and so on up to 1000.
                    store.SaveSoon();
                }
            }
        });
        caller.Start();

        // the guard only ends a test that would otherwise hang: a caller waiting on the disk never finishes
        var finished = caller.Join(TimeSpan.FromSeconds(20));
        // Read while the disk is still held, so it must contain the value saved before the stall.
        var onDisk = File.ReadAllText(path);
        // The disk is released and the thread joined before any assertion, so a failing test
        // leaves no thread blocked behind it.
        disk.Set();
        caller.Join();
        Assert.True(finished, "a change waited for the stalled disk");
        Assert.Contains("\"Gold\": 0", onDisk);
        Assert.Equal(0, misread);
        Assert.True(store.Save());

        Assert.Equal(1000, PreferenceStore.Open(path).GetInt("Gold"));
        // At most two writes: the one that was stalled, and one more carrying all that changed in
        // the meantime.
        Assert.InRange(store.WriteCount - writes, 1, 2);
    }

    /// <summary>
    /// Both keys exist and are saved before measuring, because adding a key may allocate. The
    /// counter covers the calling thread only, so the cost of writing the file elsewhere is not
    /// part of the promise.
    /// </summary>
    [Fact]
    public void AChangeCostsTheCallerNoAllocation()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.File(PreferenceStore.FileName));
        store.SetInt("Gold", 0);
        store.SetFloat("Volume", 0f);
        store.Save();

        // the game changes keys it already has from inside its frames; three rounds of a thousand:
        // a cost of each change shows in every round, where a one-off of the runtime's (a method
        // compiled again while other tests run) shows in one at most
        var rounds = new long[3];
        for (var r = 0; r < rounds.Length; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i <= 1000; i++)
            {
                // Runs on from 1 to 3000 over the three rounds, so each call is a real change and
                // not a repeated value that the store could skip.
                store.SetInt("Gold", (r * 1000) + i);
                store.SetFloat("Volume", i / 1000f);
                store.SaveSoon();
            }

            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // One round may show a one-off cost; a cost that comes with each change would spoil all
        // three.
        Assert.True(rounds.Count(b => b == 0) >= 2, "bytes per round of a thousand changes: " + string.Join(", ", rounds));
        Assert.True(store.Save());
        Assert.Equal(3000, PreferenceStore.Open(folder.File(PreferenceStore.FileName)).GetInt("Gold"));
    }

    /// <summary>
    /// Changes to a read-only store live in memory only. Save still returns true, so callers need
    /// no special case, and Problem says NotSaved. The leftover temporary file stays as well,
    /// whereas an ordinary Open deletes it.
    /// </summary>
    [Fact]
    public void AReadOnlyStorePlaysOnWhatWasSavedAndTouchesNothing()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var content = "{\"version\": 1, \"int\": {\"goldAmmonoid\": 12345}}";
        File.WriteAllText(path, content);
        File.WriteAllText(path + PreferenceStore.TempSuffix, "left over");

        var store = PreferenceStore.OpenReadOnly(path);
        store.SetInt("goldAmmonoid", 12000);
        Assert.True(store.Save());

        Assert.Equal(12000, store.GetInt("goldAmmonoid"));
        Assert.True(store.IsReadOnly);
        Assert.Equal(PreferenceProblem.NotSaved, store.Problem);
        Assert.Equal(content, File.ReadAllText(path));
        Assert.True(File.Exists(path + PreferenceStore.TempSuffix));
        Assert.Equal(0, store.WriteCount);
    }

    /// <summary>
    /// The number after .damaged- counts up to the first free one: with 1 and 2 taken, the new copy
    /// becomes 3, and the warning names that path.
    /// </summary>
    [Fact]
    public void AnEarlierDamagedCopyIsNeverOverwritten()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllText(path + ".damaged-1", "first");
        File.WriteAllText(path + ".damaged-2", "second");
        File.WriteAllText(path, "third");

        PreferenceStore.Open(path);

        Assert.Equal("first", File.ReadAllText(path + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-2"));
        Assert.Equal("third", File.ReadAllText(path + ".damaged-3"));
        Assert.Contains(path + ".damaged-3", Assert.Single(log.Sink.Entries).Message);
    }

    /// <summary>
    /// Writes edge values of each type, reopens the file and compares. The ints are the two ends of
    /// the range, and the text holds quotes, a line break and Chinese characters.
    /// </summary>
    [Fact]
    public void ValuesAndTheirTypesSurviveReopening()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        store.SetInt("Level", -1);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetFloat("Tenth", 0.1f);
        store.SetFloat("Whole", 2f);
        store.SetFloat("NegZero", -0f);
        // NaN and infinity have no number form in JSON, so the store has to write them in some
        // other way and still return them as floats.
        store.SetFloat("NaN", float.NaN);
        store.SetFloat("Down", float.NegativeInfinity);
        store.SetFloat("Big", float.MaxValue);
        store.SetString("Name", "小暴龙 \"Rex\"\n第二行");
        store.SetString("Empty", "");
        store.SetInt("Changed", 1);
        // Setting a key with another type replaces the old entry, so after reopening the text is
        // there and the int of the same name is gone.
        store.SetString("Changed", "now text");
        store.SetInt("Gone", 5);
        store.DeleteKey("Gone");
        store.Save();

        var again = PreferenceStore.Open(path);

        Assert.Equal(-1, again.GetInt("Level", 99));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(int.MaxValue, again.GetInt("Max"));
        Assert.Equal(0.1f, again.GetFloat("Tenth"));
        Assert.Equal(2f, again.GetFloat("Whole"));
        Assert.Equal(0, again.GetInt("Whole", 0)); // a float 2.0 does not come back as an int
        // -0 equals 0 in a comparison, so the sign is tested directly; NaN is unequal even to
        // itself and needs IsNaN.
        Assert.True(float.IsNegative(again.GetFloat("NegZero", 1f)));
        Assert.True(float.IsNaN(again.GetFloat("NaN")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("Down"));
        Assert.Equal(float.MaxValue, again.GetFloat("Big"));
        Assert.Equal("小暴龙 \"Rex\"\n第二行", again.GetString("Name"));
        Assert.True(again.HasKey("Empty"));
        // An empty text is a stored value, so the default must not take its place.
        Assert.Equal("", again.GetString("Empty", "default"));
        Assert.Equal("now text", again.GetString("Changed"));
        Assert.Equal(7, again.GetInt("Changed", 7));
        Assert.False(again.HasKey("Gone"));

        again.DeleteAll();
        again.Save();
        Assert.False(PreferenceStore.Open(path).HasKey("Level"));
        Assert.False(File.Exists(path + PreferenceStore.TempSuffix));
    }

    /// <summary>
    /// Reads each stored type through the getters of the others. A mismatch looks to the caller
    /// like a missing key, though HasKey still reports the key whatever its type.
    /// </summary>
    [Fact]
    public void ReadingAKeyWithAnotherTypeFollowsTheTypeRules()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("i", 3);
        store.SetFloat("f", 2.75f);
        store.SetString("s", "5");

        // an int widens to a float
        Assert.Equal(3f, store.GetFloat("i", -1f));
        // Reading as a float has not changed the entry, which is still an int.
        Assert.Equal(3, store.GetInt("i", -1));

        // nothing else converts: the default comes back, as for a missing key
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.True(store.HasKey("f"));
    }

    /// <summary>
    /// A write goes to a temporary file that then replaces the real one. The hook throws between
    /// the two, so Save returns false, memory keeps the new 5 and the file keeps the old 2 byte for
    /// byte.
    /// </summary>
    [Fact]
    public void InterruptedWriteLeavesThePreviousFileIntact()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        store.SetInt("Level", 2);
        store.SetString("Name", "before");
        store.Save();
        var before = File.ReadAllBytes(path);

        store.BeforeReplace = () => throw new InvalidOperationException("power cut");
        store.SetInt("Level", 5);
        Assert.False(store.Save());
        Assert.Equal(5, store.GetInt("Level"));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(File.Exists(path + PreferenceStore.TempSuffix)); // what the crash left behind

        var reopened = PreferenceStore.Open(path);
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Equal("before", reopened.GetString("Name"));
        // Opening removes the leftover without taking any value from it. It gives no warning and
        // makes no damaged copy, because the real file is whole.
        Assert.False(File.Exists(path + PreferenceStore.TempSuffix));
        Assert.Equal(0, log.Sink.Count(LogLevel.Warning));
        Assert.False(File.Exists(path + ".damaged-1"));

        reopened.SetInt("Level", 6);
        reopened.Save();
        Assert.Equal(6, PreferenceStore.Open(path).GetInt("Level"));
    }

    /// <summary>
    /// The leftover holds JSON cut off in the middle. Opening deletes it, starts empty and creates
    /// no file, since nothing has been changed yet.
    /// </summary>
    [Fact]
    public void LeftoverTempFileWithoutARealFileIsIgnored()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllText(path + PreferenceStore.TempSuffix, "{\"int\": {\"Lev");

        var store = PreferenceStore.Open(path);

        Assert.False(store.HasKey("Level"));
        Assert.False(File.Exists(path + PreferenceStore.TempSuffix));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// The store compares a new value with the one it holds and leaves the file alone if they
    /// match. NaN has to count as equal to itself here, or setting it again would cause a write
    /// each time.
    /// </summary>
    [Fact]
    public void SettingTheValueAKeyHoldsWritesNothing()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);

        store.SetInt("Gold", 10000);
        store.SetFloat("Volume", float.NaN);
        store.SetString("Name", "rex");
        store.Save();
        var writes = store.WriteCount;
        // A range, because the three changes may go out together or separately.
        Assert.InRange(writes, 1, 3);
        // A date far in the past, so that any rewrite of the file would show in its time stamp.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, stamp);

        store.SetInt("Gold", 10000);
        store.SetFloat("Volume", float.NaN);
        store.SetString("Name", "rex");
        store.DeleteKey("missing");
        store.Save();
        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));

        // a change of value, of sign or of type is a change
        Action[] changes =
        [
            () => store.SetInt("Gold", 9999),
            () => store.SetFloat("Zero", 0f),
            () => store.SetFloat("Zero", -0f),
            () => store.SetFloat("Gold", 9999f),
        ];
        foreach (var change in changes)
        {
            change();
            store.Save();
        }

        Assert.Equal(writes + 4, store.WriteCount);
        Assert.Equal(9999, PreferenceStore.Open(path).GetFloat("Gold"));

        var empty = PreferenceStore.Open(folder.File("other.json"));
        // Clearing a store that holds nothing is no change, so not even an empty file appears.
        empty.DeleteAll();
        Assert.Equal(0, empty.WriteCount);
        Assert.False(File.Exists(folder.File("other.json")));
    }

    /// <summary>
    /// Keys that a careless writer would break: empty or blank ones, quotes, backslashes, control
    /// characters, text outside ASCII, and a leading byte-order mark character. The words version
    /// and int are also property names of the file itself and must not be confused with them.
    /// </summary>
    public static TheoryData<string> OddKeys => new()
    {
        "Porp_Count0",
        "",
        " ",
        "with \"quotes\"",
        "back\\slash",
        "new\nline\r\n",
        "tab\tand\u0000nul\u001f",
        "中文键",
        "🦖 emoji",
        "</script><!--",
        "{\"int\": 1}",
        "version",
        "int",
        "\u2028\u2029",
        "\ufeffbom",
    };

    /// <summary>
    /// The odd text serves as key and as value, and with #f added as a key for a float, so it
    /// passes through two sections of the file. Level is stored beside it to show that its
    /// neighbours are unharmed.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddKeys))]
    public void OddKeysRoundTripWithoutDisturbingOthers(string key)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        store.SetInt("Level", 3);
        store.SetString(key, key);
        store.SetFloat(key + "#f", 1.5f);
        store.Save();

        // Parsed by the platform's own JSON reader, so the file has to be valid JSON and not
        // merely readable by the store that wrote it.
        using (var document = JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        }

        var again = PreferenceStore.Open(path);
        Assert.Equal(key, again.GetString(key));
        Assert.Equal(1.5f, again.GetFloat(key + "#f"));
        Assert.Equal(3, again.GetInt("Level"));
        Assert.Empty(log.Sink.Entries);
    }

    /// <summary>
    /// Half of a surrogate pair is not valid Unicode text and cannot be written as UTF-8. Such keys
    /// and values are refused at the call, before the store takes them in, so a later save is not
    /// made to fail by them.
    /// </summary>
    [Fact]
    public void TextThatJsonCannotHoldIsRefusedBeforeAnythingChanges()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        store.SetInt("Level", 1);
        store.Save();

        Assert.Throws<ArgumentException>(() => store.SetInt("half\ud800", 1));
        Assert.Throws<ArgumentException>(() => store.SetString("Name", "\udc00tail"));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));

        store.Save();
        // Only the first save wrote; the refused calls left nothing to be saved.
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.HasKey("Name"));
        Assert.False(store.HasKey("half\ud800"));
    }

    /// <summary>
    /// With its folder deleted the store cannot write. Save returns false and reports the error
    /// once, and the values stay in memory to be tried again.
    /// </summary>
    [Fact]
    public void FailedWriteIsReportedOnceKeptInMemoryAndRetried()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var dataFolder = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(dataFolder);
        var store = PreferenceStore.OpenInFolder(dataFolder);
        store.SetInt("Level", 1);
        store.Save();
        Directory.Delete(dataFolder, recursive: true);

        store.SetInt("Level", 2);
        store.SetInt("Gold", 50);
        Assert.False(store.Save());
        Assert.Equal(PreferenceProblem.WriteFailed, store.Problem);

        Assert.Equal(2, store.GetInt("Level"));
        var error = Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(Path.Combine(dataFolder, PreferenceStore.FileName), error.Message);

        Directory.CreateDirectory(dataFolder);
        // No value is set after the failure, so this succeeds in writing only because the store
        // still counts its changes as unsaved.
        Assert.True(store.Save());
        var again = PreferenceStore.OpenInFolder(dataFolder);
        Assert.Equal(2, again.GetInt("Level"));
        Assert.Equal(50, again.GetInt("Gold"));
        Assert.Equal(1, log.Sink.Count(LogLevel.Error));
    }

    /// <summary>
    /// A store in memory accepts the same calls, but it has no path and Save writes nothing.
    /// </summary>
    [Fact]
    public void InMemoryStoreTouchesNoFile()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Level", 3);
        store.SetInt("Level", 4);
        store.Save();

        Assert.True(store.IsInMemory);
        Assert.Null(store.FilePath);
        Assert.Equal(0, store.WriteCount);
        Assert.Equal(4, store.GetInt("Level"));
    }

    /// <summary>
    /// Other tools should be able to read the file: it begins directly with the JSON, and a key and
    /// its value appear as ordinary text.
    /// </summary>
    [Fact]
    public void WrittenFileIsPlainUtf8Json()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(path);
        store.SetInt("Porp_Count0", 2);
        store.Save();

        var bytes = File.ReadAllBytes(path);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        var text = Encoding.UTF8.GetString(bytes);
        Assert.Contains("\"Porp_Count0\": 2", text);
    }
}
