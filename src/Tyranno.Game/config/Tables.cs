using System.Text.Json;
using System.Text.Json.Nodes;
using Tyranno.Game.Core;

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

    /// <summary>The shop's props and buffs, one row each.</summary>

    /// <summary>The tables shipped beside the binaries (assets/config), complete.</summary>
    public static Tables LoadShipped() => LoadComplete(ConfigFiles.Read);

    /// <summary>The tables in a folder holding the five files, complete.</summary>
    public static Tables LoadFrom(string directory) => LoadComplete(ConfigFiles.From(directory));

    /// <summary>
    /// Throws <see cref="TableLoadException"/> naming the table and the row when a row the game
    /// reads is missing: every level from the beginners' one to the last, the endless mode,
    /// every species, prop and buff, the player.
    /// </summary>
    public void RequireGameRows()
    {
        TbLevelConfig.Require(
            Enumerable.Range(-1, GameInit.LastLevelIndex + 2).Append(GameInit.EndlessLevelId),
            "the levels -1 to " + GameInit.LastLevelIndex + " and the endless mode's row " + GameInit.EndlessLevelId);
        TbEnemyConfig.Require(Enumerable.Range(0, SpeciesId.Count), "one row per species, 0 to " + (SpeciesId.Count - 1));
        TbPorpConfig.Require(Enumerable.Range(0, PropId.Count), "one row per prop, 0 to " + (PropId.Count - 1));
        TbBuffConfig.Require(Enumerable.Range(0, BuffId.Count), "one row per buff, 0 to " + (BuffId.Count - 1));
        TbPlayerConfig.Require([0], "the player's row 0");
    }

    private static Tables LoadComplete(Func<string, string?> loader)
    {
        var tables = new Tables(loader);
        tables.RequireGameRows();
        return tables;
    }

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
