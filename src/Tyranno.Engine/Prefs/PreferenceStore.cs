namespace Tyranno.Engine;

/// <summary>
/// Integer, float and string values by key, kept in one JSON file in the player's data folder
/// (or only in memory, for tests and as a fallback).
/// <para>
/// Every change is written at once and atomically: the whole file goes to a temporary file in the
/// same folder, is flushed to disk, and is then renamed over the real file, so a crash or power
/// loss leaves either the old file or the new one, never half of one. Setting a key to the value
/// it already holds writes nothing, so callers may save on every change without cost.
/// </para>
/// <para>
/// Types are kept. A key read with the getter of its own type gives its value; an int key read as
/// a float gives the int converted (whole numbers widen without surprise); any other mismatch
/// (a float read as an int, a number read as a string, a string read as a number) gives the
/// default, as a missing key does. Setting a key with another type replaces its type.
/// </para>
/// <para>
/// A damaged or unreadable file is moved aside to <c>prefs.json.damaged-N</c> (never over an
/// earlier copy), one warning names both files, and the store starts empty. A leftover temporary
/// file from an interrupted write is removed and the last good file is read.
/// </para>
/// A failed write (disk full, folder gone) is logged as an error once, keeps the values in memory
/// and is retried by the next change or by <see cref="Save"/>; game code never sees an exception.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    internal const string TempSuffix = ".tmp";
    internal const string DamagedSuffix = ".damaged-";

    private readonly object gate = new();
    private readonly Dictionary<string, PrefValue> values;
    private bool unsaved;
    private bool failing;

    private PreferenceStore(string? filePath, Dictionary<string, PrefValue> values)
    {
        FilePath = filePath;
        this.values = values;
    }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public bool IsInMemory => FilePath is null;

    /// <summary>How many times the file was written; lets tests see that a no-op wrote nothing.</summary>
    internal int WriteCount { get; private set; }

    /// <summary>
    /// Runs after the temporary file is flushed and before it replaces the real file. A test sets it
    /// to throw, which stands for a crash at the worst moment.
    /// </summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>A store with no file; nothing survives the process.</summary>
    public static PreferenceStore InMemory() => new(null, new Dictionary<string, PrefValue>(StringComparer.Ordinal));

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
        return new PreferenceStore(path, Load(path));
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
                Persist();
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
                Persist();
            }
        }
    }

    /// <summary>
    /// Every change is already saved; this only retries a write that failed earlier.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (unsaved)
            {
                Persist();
            }
        }
    }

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
            Persist();
        }
    }

    private void Persist()
    {
        if (FilePath is null)
        {
            return;
        }

        var temp = FilePath + TempSuffix;
        try
        {
            var bytes = PreferenceFile.Write(values);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            unsaved = true;
            if (!failing)
            {
                failing = true;
                Log.Error($"Could not save preferences to '{FilePath}': {e.Message} " +
                    "The values are kept in memory and saving is tried again on the next change.");
            }

            return;
        }

        unsaved = false;
        if (failing)
        {
            failing = false;
            Log.Info($"Preferences saved to '{FilePath}' again.");
        }
    }

    private static Dictionary<string, PrefValue> Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StartOver(path, $"it could not be read: {e.Message}");
        }

        return PreferenceFile.TryRead(bytes, out var reason) ?? StartOver(path, reason);
    }

    private static Dictionary<string, PrefValue> StartOver(string path, string reason)
    {
        var kept = MoveAside(path, out var moveError);
        var where = kept is not null
            ? $"moved it to '{kept}'"
            : $"could not move it aside ({moveError}), so it will be replaced on the next save";
        Log.Warning($"Preferences file '{path}' is damaged ({reason}); {where}. Starting from default values.");
        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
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
