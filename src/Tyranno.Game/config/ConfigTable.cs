using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tyranno.Game.Config;

/// <summary>
/// A loaded table: its rows in file order (<see cref="DataList"/>) and by id
/// (<see cref="DataMap"/>). Read-only once built.
/// </summary>
public abstract class ConfigTable<T>
    where T : class
{
    private readonly List<T> dataList = [];
    private readonly Dictionary<int, T> dataMap = [];

    /// <summary>
    /// Builds the table from the top-level node of its file: an array of row objects, or an
    /// object whose values are the rows (read in the same way, in order).
    /// </summary>
    private protected ConfigTable(string file, JsonNode node, Func<RowReader, T> read, Func<T, int> idOf)
    {
        File = file;
        var positions = new Dictionary<int, int>();
        var position = 0;
        foreach (var child in Rows(file, node))
        {
            if (RowReader.KindOf(child) != JsonValueKind.Object)
            {
                throw new TableLoadException(
                    file, RowReader.PositionName(position), null,
                    "expected a row object, found " + RowReader.Describe(RowReader.KindOf(child)));
            }

            var record = read(new RowReader(file, position, child!.AsObject()));
            var id = idOf(record);
            if (!positions.TryAdd(id, position))
            {
                throw new TableLoadException(
                    file, "row id " + id.ToString(CultureInfo.InvariantCulture), "id",
                    "duplicate id, already used by " + RowReader.PositionName(positions[id])
                    + "; this is " + RowReader.PositionName(position));
            }

            dataList.Add(record);
            dataMap.Add(id, record);
            position++;
        }

        if (position == 0)
        {
            throw new TableLoadException(file, null, null, "the table has no rows");
        }
    }

    /// <summary>Throws, naming the table and the row, when a row the game reads is not there.</summary>
    internal void Require(IEnumerable<int> ids, string what)
    {
        foreach (var id in ids)
        {
            if (!dataMap.ContainsKey(id))
            {
                throw new TableLoadException(
                    File, "row id " + id.ToString(CultureInfo.InvariantCulture), null,
                    "the row is missing; the game needs " + what);
            }
        }
    }

    /// <summary>The file the table was read from, e.g. "vexa_tbporpconfig.json".</summary>
    public string File { get; }

    public IReadOnlyList<T> DataList => dataList;

    public IReadOnlyDictionary<int, T> DataMap => dataMap;

    /// <summary>Same as <see cref="Get"/>.</summary>
    public T this[int id] => Get(id);

    /// <summary>The row with this id; a missing row is a data error and throws.</summary>
    public T Get(int id) => dataMap.TryGetValue(id, out var record)
        ? record
        : throw new KeyNotFoundException(File + " has no row with id " + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The row with this id, or null.</summary>
    public T? GetOrDefault(int id) => dataMap.GetValueOrDefault(id);

    private static IEnumerable<JsonNode?> Rows(string file, JsonNode node) => RowReader.KindOf(node) switch
    {
        JsonValueKind.Array => node.AsArray(),
        JsonValueKind.Object => node.AsObject().Select(pair => pair.Value),
        var other => throw new TableLoadException(
            file, null, null, "expected an array of rows at the top level, found " + RowReader.Describe(other)),
    };
}

public sealed class TbLevelConfig(string file, JsonNode node)
    : ConfigTable<LevelConfig>(file, node, row => new LevelConfig(row), r => r.id);

public sealed class TbEnemyConfig(string file, JsonNode node)
    : ConfigTable<EnemyConfig>(file, node, row => new EnemyConfig(row), r => r.id);

public sealed class TbPorpConfig(string file, JsonNode node)
    : ConfigTable<PorpConfig>(file, node, row => new PorpConfig(row), r => r.id);

public sealed class TbBuffConfig(string file, JsonNode node)
    : ConfigTable<BuffConfig>(file, node, row => new BuffConfig(row), r => r.id);

public sealed class TbPlayerConfig(string file, JsonNode node)
    : ConfigTable<PlayerConfig>(file, node, row => new PlayerConfig(row), r => r.id);
