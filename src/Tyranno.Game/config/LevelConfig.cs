using Tyranno.Game.Core;

namespace Tyranno.Game.Config;

/// <summary>One row of the level table: −1 the beginner level, 0–9 levels 1–10, 10 the endless mode.</summary>
public sealed class LevelConfig
{
    public const int __ID__ = -1308229690;

    public readonly int id;
    public readonly int index;
    public readonly string diamondStar;

    /// <summary>
    /// Spawn weights by species index. This is the row's own array: the run hands it to the
    /// spawner, which normalises it in place, so the shipped weights already sum to 1.
    /// </summary>
    public readonly float[] rebornCounts;
    public readonly float TAP;
    public readonly float rebornTime_mix;
    public readonly float rebornTime_max;
    public readonly float obstacleReborn;
    public readonly float oRebornTime_mix;
    public readonly float oRebornTime_max;
    public readonly float distance;
    public readonly float meteoriteSecond;
    public readonly float meteoriteCountMin;
    public readonly float meteoriteCountMax;
    public readonly float powerSpeedChange;

    internal LevelConfig(RowReader row)
    {
        id = row.Id();
        index = row.Int("index");
        diamondStar = row.String("diamondStar");
        rebornCounts = row.FloatArray("rebornCounts", 1, SpeciesId.Count, 0, 100);
        if (rebornCounts.Sum() <= 0)
        {
            // nothing would ever come: nothing to eat, and the power runs out
            throw row.Fail("rebornCounts", "every weight is 0; at least one species must come");
        }

        TAP = row.Float("TAP", 0, 1);
        rebornTime_mix = row.Float("rebornTime_mix", 0.25f, 60);
        rebornTime_max = row.Float("rebornTime_max", 0.25f, 60);
        obstacleReborn = row.Float("obstacleReborn", 0, 1);
        oRebornTime_mix = row.Float("oRebornTime_mix", 0.25f, 120);
        oRebornTime_max = row.Float("oRebornTime_max", 0.25f, 120);
        distance = row.Float("distance", 100, 4_000_000);
        meteoriteSecond = row.Float("meteoriteSecond", 5, 100_000);
        meteoriteCountMin = row.Float("meteoriteCountMin", 0, 50);
        meteoriteCountMax = row.Float("meteoriteCountMax", 0, 50);
        powerSpeedChange = row.Float("powerSpeedChange");
    }

    public int GetTypeId() => __ID__;

    public override string ToString() => TextForm.Of(
        ("id", id),
        ("index", index),
        ("diamondStar", diamondStar),
        ("rebornCounts", rebornCounts),
        ("TAP", TAP),
        ("rebornTime_mix", rebornTime_mix),
        ("rebornTime_max", rebornTime_max),
        ("obstacleReborn", obstacleReborn),
        ("oRebornTime_mix", oRebornTime_mix),
        ("oRebornTime_max", oRebornTime_max),
        ("distance", distance),
        ("meteoriteSecond", meteoriteSecond),
        ("meteoriteCountMin", meteoriteCountMin),
        ("meteoriteCountMax", meteoriteCountMax),
        ("powerSpeedChange", powerSpeedChange));
}
