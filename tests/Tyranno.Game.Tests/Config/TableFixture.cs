/*
 * Supplies small JSON texts for the five tables and builds a Tables object from them without
 * touching the disk. Load takes a fresh map from Files, swaps at most one entry and passes Tables
 * a reader function that looks names up in that map. The loading tests edit these texts by exact
 * string replacement, so spacing, key order and number spelling in them matter as much as the
 * values do.
 */
using Tyranno.Game.Config;

namespace Tyranno.Game.Tests.Config;

/// <summary>A tiny but complete set of the five tables, with one file swappable per test.</summary>
internal static class TableFixture
{
    /// <summary>
    /// Ids run 10, -1, 0 so that file order differs from sorted order and a lookup by id can't pass
    /// by position. Only row 10 holds [0.5, 0.5], which lets a replacement of that fragment hit one
    /// row.
    /// </summary>
    public const string Level = """
        [
          {"id": 10, "index": 11, "diamondStar": "无尽", "rebornCounts": [0.5, 0.5], "TAP": 0.5,
           "rebornTime_mix": 1.5, "rebornTime_max": 2.5, "obstacleReborn": 0.7, "oRebornTime_mix": 5,
           "oRebornTime_max": 8, "distance": 999999, "meteoriteSecond": 45, "meteoriteCountMin": 5,
           "meteoriteCountMax": 9, "powerSpeedChange": 1},
          {"id": -1, "index": 0, "diamondStar": "新手", "rebornCounts": [1, 0], "TAP": 0,
           "rebornTime_mix": 3, "rebornTime_max": 4, "obstacleReborn": 0, "oRebornTime_mix": 10,
           "oRebornTime_max": 15, "distance": 1600, "meteoriteSecond": 9999, "meteoriteCountMin": 0,
           "meteoriteCountMax": 0, "powerSpeedChange": 1, "designerNote": "extra keys are ignored"},
          {"id": 0, "index": 1, "diamondStar": "任务", "rebornCounts": [1, 0], "TAP": 0.1,
           "rebornTime_mix": 2.6, "rebornTime_max": 3.6, "obstacleReborn": 0, "oRebornTime_mix": 10,
           "oRebornTime_max": 15, "distance": 2400, "meteoriteSecond": 9999, "meteoriteCountMin": 0,
           "meteoriteCountMax": 0, "powerSpeedChange": 1}
        ]
        """;

    /// <summary>
    /// The ids 0 and 3 leave a gap, which loading accepts. "lastSpeed": 3} matches the second row
    /// alone, because the first ends in 3.6}, but "hp": 1, matches both rows.
    /// </summary>
    public const string Enemy = """
        [
          {"id": 0, "index": "Triceratops", "enemyNameC": "三角龙", "enemyNameE": "Triceratops", "damage": 2,
           "gold": 10, "goldString": "Gold_Ammonoid_Icon", "score": 100, "power": 25, "moveSpeed": 3.6,
           "attackProbability": 0.3, "hp": 1, "speedBase": 3.6, "lastSpeed": 3.6},
          {"id": 3, "index": "Dakotaraptor", "enemyNameC": "达科塔盗龙", "enemyNameE": "Dakotaraptor", "damage": 2,
           "gold": 20, "goldString": "Gold_Ammonoid_Icon", "score": 250, "power": 20, "moveSpeed": 3,
           "attackProbability": 1, "hp": 1, "speedBase": 3, "lastSpeed": 3}
        ]
        """;

    public const string Porp = """
        [
          {"id": 0, "index": "PorpA", "enemyNameC": "超级药水", "enemyNameE": "Super Potion", "price": 800,
           "levelPrice": 300, "gold": "Gold_Ammonoid_Icon", "addPrice": 150, "Timer": 5, "AddTimer": 0.5,
           "describe": "无敌"}
        ]
        """;

    public const string Buff = """
        [
          {"id": 0, "index": "BuffA", "enemyNameC": "无双利齿", "enemyNameE": "Peerless Fangs", "levelPrice": 300,
           "gold": "Diamond_Ammonoid_Icon", "addPrice": 150, "Timer": 5, "AddTimer": 0.5, "describe": "全吃"}
        ]
        """;

    /// <summary>
    /// The z of larger is 1.5 and that of smaller is 1, so removing , "z": 1} damages smaller only.
    /// </summary>
    public const string Player = """
        [
          {"id": 0, "index": "Player", "enemyNameC": "骆苔", "enemyNameE": "Luotai", "hpMax": 10, "powerMax": 100,
           "maxLevel": 10, "moveSpeed": 22, "jumpSpeed": 55, "damage": 1, "airAttackTotal": 2, "airSpeed": 18,
           "larger": {"x": 1.5, "y": 1.5, "z": 1.5}, "smaller": {"x": 1, "y": 1, "z": 1},
           "powerSpeedChange": 1, "moveSpeedChange": 1}
        ]
        """;

    /// <summary>
    /// Builds a new dictionary on each call, so a caller may change its copy without affecting
    /// another test.
    /// </summary>
    public static Dictionary<string, string?> Files() => new()
    {
        [Tables.LevelFile] = Level,
        [Tables.EnemyFile] = Enemy,
        [Tables.PorpFile] = Porp,
        [Tables.BuffFile] = Buff,
        [Tables.PlayerFile] = Player,
    };

    /// <summary>Loads the fixture with one file replaced (null: the file is missing).</summary>
    public static Tables Load(string? file = null, string? text = null)
    {
        var files = Files();
        if (file != null)
        {
            // A null text is stored as it is, and the reader then returns null, just as for a name
            // that isn't in the map.
            files[file] = text;
        }

        return new Tables(name => files.GetValueOrDefault(name));
    }
}
