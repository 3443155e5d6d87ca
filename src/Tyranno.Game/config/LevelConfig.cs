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
        rebornCounts = row.FloatArray("rebornCounts");
        TAP = row.Float("TAP");
        rebornTime_mix = row.Float("rebornTime_mix");
        rebornTime_max = row.Float("rebornTime_max");
        obstacleReborn = row.Float("obstacleReborn");
        oRebornTime_mix = row.Float("oRebornTime_mix");
        oRebornTime_max = row.Float("oRebornTime_max");
        distance = row.Float("distance");
        meteoriteSecond = row.Float("meteoriteSecond");
        meteoriteCountMin = row.Float("meteoriteCountMin");
        meteoriteCountMax = row.Float("meteoriteCountMax");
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
