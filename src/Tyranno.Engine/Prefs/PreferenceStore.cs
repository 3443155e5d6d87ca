namespace Tyranno.Engine;

/// <summary>What went wrong with the player's saved progress, for the host to tell the player.</summary>
public enum PreferenceProblem
{
    None,

    /// <summary>The file could not be read (damaged, or far too large) and was put aside; the store started empty.</summary>
    SetAside,

    /// <summary>The folder cannot be written: the store plays on what it read, and nothing is saved.</summary>
    NotSaved,

    /// <summary>A write failed (disk full, folder gone); the values are kept in memory and writing is retried.</summary>
    WriteFailed,
}

/// <summary>
/// Integer, float and string values by key, kept in one JSON file in the player's data folder
/// (or only in memory, for tests and as a fallback).
/// <para>
/// A change is taken at once and synchronously: the next read gives the new value. The file is
/// written by a thread of the store's own, so the caller never waits on the disk: changes made
/// close together go out in one write (one write every <see cref="WriteInterval"/> at most, in
/// the order they were made). Each write is atomic: the whole file goes to a temporary file in
/// the same folder, is flushed to disk, is renamed over the real file, and the folder itself is
/// flushed (where the platform allows it), so a crash or power loss leaves either the old file
/// or the new one, never half of one. Setting a key to the value it already holds writes
/// nothing. <see cref="Save"/> waits until every change so far is on disk (at exit);
/// <see cref="SaveSoon"/> only starts the write at once (on focus loss, at the end of a run).
/// </para>
/// <para>
/// Types are kept. A key read with the getter of its own type gives its value; an int key read as
/// a float gives the int converted (whole numbers widen without surprise); any other mismatch
/// (a float read as an int, a number read as a string, a string read as a number) gives the
/// default, as a missing key does. Setting a key with another type replaces its type.
/// </para>
/// <para>
/// A damaged or unreadable file, or one far larger than <see cref="MaxFileBytes"/>, is moved
/// aside to <c>prefs.json.damaged-N</c> (never over an earlier copy), one warning names both
/// files, and the store starts empty. A key whose value cannot be read is left out and named in
/// a warning; the other keys are kept (a copy of the file as it was is kept aside). A leftover
/// temporary file from an interrupted write is removed and the last good file is read.
/// </para>
/// A failed write (disk full, folder gone) is logged as an error once, keeps the values in memory
/// and is retried by the next change or by <see cref="Save"/>; game code never sees an exception.
/// <see cref="Problem"/> and <see cref="ProblemCount"/> let the host tell the player.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// The largest file read. The game's own file is a few kilobytes; anything this size is not
    /// one it wrote, and reading it would make every later save as slow as its size.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    internal const string TempSuffix = ".tmp";
    internal const string DamagedSuffix = ".damaged-";

    private readonly object gate = new();
    private readonly Dictionary<string, PrefValue> values;
    private Thread? writer;

    // changes counted up by callers; the writer records the last one it tried and the last one on disk
    private long changed;
    private long attempted;
    private long written;
    private bool soon;
    private bool failing;

    private PreferenceStore(string? filePath, Dictionary<string, PrefValue> values, bool readOnly = false)
    {
        FilePath = filePath;
        this.values = values;
        IsReadOnly = readOnly;
    }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public bool IsInMemory => FilePath is null;

    /// <summary>The file was read but is never written (its folder cannot be written).</summary>
    public bool IsReadOnly { get; }

    /// <summary>The latest problem with the saved progress; <see cref="PreferenceProblem.None"/> when there was none.</summary>
    public PreferenceProblem Problem { get; private set; }

    /// <summary>Counts up with every new problem, so a host that polls it sees each one once.</summary>
    public int ProblemCount { get; private set; }

    /// <summary>The shortest time between two writes of the file; changes made in between go out together.</summary>
    public static TimeSpan WriteInterval { get; } = TimeSpan.FromSeconds(1.0 / 60.0);

    /// <summary>How many times the file was written; lets tests see that a no-op wrote nothing.</summary>
    internal int WriteCount { get; private set; }

    /// <summary>
    /// Runs on the writer after the temporary file is flushed and before it replaces the real
    /// file. A test sets it to throw, which stands for a crash at the worst moment, or to wait,
    /// which stands for a slow disk.
    /// </summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>A store with no file; nothing survives the process.</summary>
    public static PreferenceStore InMemory() => new(null, new Dictionary<string, PrefValue>(StringComparer.Ordinal));

    /// <summary>
    /// An in-memory store that nothing asked for: progress is not kept, and <see cref="Problem"/>
    /// says so (the host had no folder to keep it in).
    /// </summary>
    public static PreferenceStore Unsaved()
    {
        var store = InMemory();
        store.Report(PreferenceProblem.NotSaved);
        return store;
    }

    /// <summary>An in-memory store holding what <see cref="Export"/> gave; throws <see cref="FormatException"/> on bad data.</summary>
    public static PreferenceStore InMemoryFrom(byte[] exported)
    {
        var values = PreferenceFile.TryRead(exported, out var reason) ?? throw new FormatException($"bad preferences data: {reason}");
        return new PreferenceStore(null, values);
    }

    /// <summary>Every key and value in the file format (a replay starts from the same progress).</summary>
    public byte[] Export()
    {
        lock (gate)
        {
            return PreferenceFile.Write(values);
        }
    }

    /// <summary>Every key with its value as invariant text, sorted by key (summaries and state hashes).</summary>
    public SortedDictionary<string, string> Describe()
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var list = new SortedDictionary<string, string>(StringComparer.Ordinal);
        lock (gate)
        {
            foreach (var (key, v) in values)
            {
                list[key] = v.Kind switch
                {
                    PrefKind.Int => v.Int.ToString(c),
                    PrefKind.Float => v.Float.ToString("R", c),
                    _ => v.String ?? "",
                };
            }
        }

        return list;
    }

    /// <summary>Opens <see cref="FileName"/> in the given (existing) data folder.</summary>
    public static PreferenceStore OpenInFolder(string dataFolder) => Open(Path.Combine(dataFolder, FileName));

    /// <summary>Opens the store kept in the given file; a missing file is an empty store.</summary>
    public static PreferenceStore Open(string filePath)
    {
        var path = Path.GetFullPath(filePath);
        RemoveLeftoverTemp(path);
        var problem = PreferenceProblem.None;
        var store = new PreferenceStore(path, Load(path, canMoveAside: true, ref problem));
        store.Report(problem);
        return store;
    }

    /// <summary>
    /// Reads the store kept in a file whose folder cannot be written: the values read are played
    /// on in memory and never written; nothing in the folder is touched.
    /// </summary>
    public static PreferenceStore OpenReadOnly(string filePath)
    {
        var path = Path.GetFullPath(filePath);
        var problem = PreferenceProblem.None;
        var store = new PreferenceStore(path, Load(path, canMoveAside: false, ref problem), readOnly: true);
        store.Report(PreferenceProblem.NotSaved);
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v))
            {
                return defaultValue;
            }

            return v.Kind switch
            {
                PrefKind.Float => v.Float,
                PrefKind.Int => v.Int,
                _ => defaultValue,
            };
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireWellFormed(value, nameof(value));
        Put(key, PrefValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
            {
                Changed();
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                Changed();
            }
        }
    }

    /// <summary>
    /// Waits until every change made so far is on disk, or its write has failed (a failed write
    /// is tried again first). For the end of the process; returns false if the disk did not
    /// answer within <paramref name="timeout"/>.
    /// </summary>
    public bool Save(TimeSpan? timeout = null)
    {
        var until = WallClock.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        lock (gate)
        {
            if (!Writes)
            {
                return true;
            }

            if (written < attempted)
            {
                // the last write failed: try it again now
                Changed();
            }

            var target = changed;
            soon = true;
            Monitor.PulseAll(gate);
            while (attempted < target)
            {
                var left = until - WallClock.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    return false;
                }
            }

            return written >= target;
        }
    }

    /// <summary>Starts writing what has changed at once, without waiting for it.</summary>
    public void SaveSoon()
    {
        lock (gate)
        {
            soon = true;
            Monitor.PulseAll(gate);
        }
    }

    private bool Writes => FilePath is not null && !IsReadOnly;

    private void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireWellFormed(key, nameof(key));
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.SameAs(value))
            {
                return;
            }

            values[key] = value;
            Changed();
        }
    }

    // under the gate; wakes the writer, which is made on the first change
    private void Changed()
    {
        if (!Writes)
        {
            return;
        }

        changed++;
        if (writer is null)
        {
            writer = new Thread(WriteLoop) { IsBackground = true, Name = "prefs writer" };
            writer.Start();
        }

        Monitor.PulseAll(gate);
    }

    private void WriteLoop()
    {
        var next = WallClock.UtcNow;
        while (true)
        {
            Dictionary<string, PrefValue> snapshot;
            long version;
            lock (gate)
            {
                while (attempted == changed)
                {
                    Monitor.Wait(gate);
                }

                // at most one write in each interval; what changes meanwhile goes out with it
                while (!soon && WallClock.UtcNow < next)
                {
                    Monitor.Wait(gate, next - WallClock.UtcNow);
                }

                soon = false;
                snapshot = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
                version = changed;
            }

            var error = WriteFile(snapshot);
            next = WallClock.UtcNow + WriteInterval;
            bool firstFailure = false, recovered = false;
            lock (gate)
            {
                if (error is null)
                {
                    recovered = failing;
                    failing = false;
                }
                else if (!failing)
                {
                    failing = true;
                    firstFailure = true;
                    Report(PreferenceProblem.WriteFailed);
                }
            }

            // outside the gate, so a caller never waits for a log on a slow disk; before the write
            // counts as done, so whoever waits in Save finds it logged
            if (firstFailure)
            {
                Log.Error($"Could not save preferences to '{FilePath}': {error} " +
                    "The values are kept in memory and saving is tried again on the next change.");
            }
            else if (recovered)
            {
                Log.Info($"Preferences saved to '{FilePath}' again.");
            }

            lock (gate)
            {
                attempted = version;
                if (error is null)
                {
                    written = version;
                }

                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Writes one whole file; returns null, or what went wrong.</summary>
    private string? WriteFile(Dictionary<string, PrefValue> snapshot)
    {
        var temp = FilePath + TempSuffix;
        try
        {
            var bytes = PreferenceFile.Write(snapshot);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            File.Move(temp, FilePath!, overwrite: true);

            // the rename lives in the folder; until the folder is on disk a power cut can undo it
            FolderFlush.Flush(Path.GetDirectoryName(FilePath)!);
            WriteCount++;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
        }
        catch (Exception e)
        {
            // not a disk error but a fault of ours; the temporary file stays, as a crash would leave it
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    private void Report(PreferenceProblem problem)
    {
        if (problem != PreferenceProblem.None)
        {
            Problem = problem;
            ProblemCount++;
        }
    }

    private static Dictionary<string, PrefValue> Load(string path, bool canMoveAside, ref PreferenceProblem problem)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            }

            if (info.Length > MaxFileBytes)
            {
                return StartOver(path, $"it is {info.Length} bytes, far larger than any this game writes (at most {MaxFileBytes} are read)", canMoveAside, ref problem);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StartOver(path, $"it could not be read: {e.Message}", canMoveAside, ref problem);
        }

        var dropped = new List<string>();
        var values = PreferenceFile.TryRead(bytes, out var reason, dropped);
        if (values is null)
        {
            return StartOver(path, reason, canMoveAside, ref problem);
        }

        if (dropped.Count > 0)
        {
            var copy = canMoveAside ? CopyAside(path) : null;
            var kept = copy is null ? "" : $" The file as it was is kept as '{copy}'.";
            Log.Warning($"Preferences file '{path}': left out {string.Join("; ", dropped)}; the other values are kept.{kept}");
        }

        return values;
    }

    private static Dictionary<string, PrefValue> StartOver(string path, string reason, bool canMoveAside, ref PreferenceProblem problem)
    {
        problem = PreferenceProblem.SetAside;
        string where;
        if (!canMoveAside)
        {
            where = "it is left as it is";
        }
        else
        {
            var kept = MoveAside(path, out var moveError);
            where = kept is not null
                ? $"moved it to '{kept}'"
                : $"could not move it aside ({moveError}), so it will be replaced on the next save";
        }

        Log.Warning($"Preferences file '{path}' is damaged ({reason}); {where}. Starting from default values.");
        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    private static string? CopyAside(string path)
    {
        var target = FreeDamagedName(path);
        try
        {
            if (target is not null)
            {
                File.Copy(path, target, overwrite: false);
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? FreeDamagedName(string path)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var target = path + DamagedSuffix + n;
            if (!File.Exists(target) && !Directory.Exists(target))
            {
                return target;
            }
        }

        return null;
    }

    private static string? MoveAside(string path, out string error)
    {
        error = "";
        for (var n = 1; n < 10_000; n++)
        {
            var target = path + DamagedSuffix + n;
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // made by someone else between the check and the move; try the next number
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }

        error = "too many earlier damaged copies";
        return null;
    }

    private static void RemoveLeftoverTemp(string path)
    {
        var temp = path + TempSuffix;
        if (File.Exists(temp))
        {
            // A write was cut off before its rename; the real file still holds the last good values.
            TryDelete(temp);
            Log.Info($"Removed '{temp}' left by an interrupted save.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the next write replaces it anyway
        }
    }

    // JSON text is Unicode; half of a surrogate pair would be written as U+FFFD and come back as a
    // different key, so it is refused up front.
    private static void RequireWellFormed(string text, string paramName)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                throw new ArgumentException("The text holds half of a surrogate pair and cannot be stored.", paramName);
            }
        }
    }
}
