using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tyranno.Game.Config;

/// <summary>
/// The five configuration tables, loaded together in a fixed order. Construction either
/// succeeds with every table complete or throws <see cref="TableLoadException"/>; nothing
/// half-loaded is ever handed out.
/// </summary>
public sealed class Tables
{
    public const string LevelFile = "vexa_tblevelconfig";
    public const string EnemyFile = "vexa_tbenemyconfig";
    public const string PorpFile = "vexa_tbporpconfig";
    public const string BuffFile = "vexa_tbbuffconfig";
    public const string PlayerFile = "vexa_tbplayerconfig";

    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <param name="loader">Gives the JSON text of a table by name (without ".json"), or null when
    /// there is no such file.</param>
    public Tables(Func<string, string?> loader)
    {
        TbLevelConfig = new TbLevelConfig(FileName(LevelFile), Parse(loader, LevelFile));
        TbEnemyConfig = new TbEnemyConfig(FileName(EnemyFile), Parse(loader, EnemyFile));
        TbPorpConfig = new TbPorpConfig(FileName(PorpFile), Parse(loader, PorpFile));
        TbBuffConfig = new TbBuffConfig(FileName(BuffFile), Parse(loader, BuffFile));
        TbPlayerConfig = new TbPlayerConfig(FileName(PlayerFile), Parse(loader, PlayerFile));
    }

    public TbLevelConfig TbLevelConfig { get; }

    public TbEnemyConfig TbEnemyConfig { get; }

    public TbPorpConfig TbPorpConfig { get; }

    public TbBuffConfig TbBuffConfig { get; }

    public TbPlayerConfig TbPlayerConfig { get; }

    /// <summary>The tables shipped beside the binaries (assets/config).</summary>
    public static Tables LoadShipped() => new(ConfigFiles.Read);

    public static string FileName(string name) => name + ".json";

    /// <summary>Parses one table's text; a syntax error names the file and the line.</summary>
    public static JsonNode ParseText(string file, string text)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: Strict)
                ?? throw new TableLoadException(file, null, null, "the file holds only null");
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? " at line " + (n + 1) : "";
            throw new TableLoadException(file, null, null, "not valid JSON" + line + ": " + e.Message, e);
        }
    }

    private static JsonNode Parse(Func<string, string?> loader, string name)
    {
        var file = FileName(name);
        var text = loader(name);
        if (text == null)
        {
            Log.Error("Failed to load JSON file: " + file);
            throw new TableLoadException(file, null, null, "the file is missing");
        }

        return ParseText(file, text);
    }
}
