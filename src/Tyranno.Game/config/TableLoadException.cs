namespace Tyranno.Game.Config;

/// <summary>
/// A configuration table could not be built. The message names the file, the row (by id, or by
/// its position counted from 1 when the id itself is unreadable) and the key, so a designer can
/// go straight to the bad cell. Thrown before any table is handed out: there is never a
/// half-loaded <see cref="Tables"/>.
/// </summary>
public sealed class TableLoadException : Exception
{
    public TableLoadException(string file, string? row, string? key, string problem, Exception? inner = null)
        : base(Compose(file, row, key, problem), inner)
    {
        File = file;
        Row = row;
        Key = key;
        Problem = problem;
    }

    /// <summary>The JSON file, e.g. "vexa_tbenemyconfig.json".</summary>
    public string File { get; }

    /// <summary>"row id 3" or "row #2"; null when the fault is in the file as a whole.</summary>
    public string? Row { get; }

    /// <summary>The JSON key ("lastSpeed", "rebornCounts[2]", "larger.x"); null for a whole-row fault.</summary>
    public string? Key { get; }

    public string Problem { get; }

    private static string Compose(string file, string? row, string? key, string problem)
    {
        var where = file;
        if (row != null)
        {
            where += ", " + row;
        }

        if (key != null)
        {
            where += ", key \"" + key + "\"";
        }

        return where + ": " + problem;
    }
}
