using Tyranno.Game.Config;

namespace Tyranno.Game.Core;

/// <summary>
/// Progress, currencies, the current run's numbers, statistics, the buff and prop arrays, spawn
/// timing and the configuration tables. Buff indices 0–4 are A–E, prop indices 0–5 are A–F.
/// </summary>
public sealed class GameModel : AbstractModel
{
    public const string LevelKey = "Level";
    public const string LevelsLockKey = "LevelsLock";
    public const string BestScoreKey = "BestScore";
    public const string DiamondAmmonoidKey = "diamondAmmonoid";
    public const string GoldAmmonoidKey = "goldAmmonoid";
    public const string PorpCountKey = "Porp_Count";
    public const string BuffLevelKey = "Buff_Level";
    public const string PorpLevelKey = "Porp_Level";

    /// <summary>What a first launch starts with, of each currency.</summary>
    public const int StartingCurrency = 10000;

    // spawn timing, per run from the level row ("mix" is the minimum)
    public float enemyRebornTime_max = 5;
    public float enemyRebornTime_mix = 4;
    public float ObstacleRebornTime_max = 5;
    public float ObstacleRebornTime_mix = 4;

    /// <summary>Scaled application time after which the first log of a run may roll in.</summary>
    public float ObstacleRebornTime = 4;
    public float ObstacleRebornprobability = 1;

    /// <summary>Selected level: −1 the beginner level, 0–9 levels 1–10.</summary>
    public readonly BindableProperty<int> Level = new(-1);

    /// <summary>Highest unlocked level index.</summary>
    public readonly BindableProperty<int> LevelsLock = new(0);
    public readonly BindableProperty<int> diamondAmmonoid = new(StartingCurrency);
    public readonly BindableProperty<int> inDiamondAmmonoid = new(0);
    public readonly BindableProperty<int> inGameGoldAmmonoid = new(0);
    public readonly BindableProperty<int> goldAmmonoid = new(StartingCurrency);
    public readonly BindableProperty<float> BestScore = new(0);
    public readonly BindableProperty<float> GroundMoveSpeed = new(3);
    public readonly BindableProperty<float> Star = new(0);
    public readonly BindableProperty<float> Score = new(0);

    /// <summary>Eating combo, 0–12.</summary>
    public readonly BindableProperty<float> ScoreComboCount = new(0);

    /// <summary>Power held back by prop C, released when power runs low.</summary>
    public readonly BindableProperty<float> PorpCPower = new(0);

    /// <summary>The player is in its hurt phase and takes no damage.</summary>
    public readonly BindableProperty<bool> Hurting = new(false);
    public readonly BindableProperty<bool> LoopGame = new(false);
    public readonly BindableProperty<int> tipsCount = new(0);

    // species lost uneaten in the run, A–F
    public readonly BindableProperty<int> EnemyALoseCount = new(0);
    public readonly BindableProperty<int> EnemyBLoseCount = new(0);
    public readonly BindableProperty<int> EnemyCLoseCount = new(0);
    public readonly BindableProperty<int> EnemyDLoseCount = new(0);
    public readonly BindableProperty<int> EnemyELoseCount = new(0);
    public readonly BindableProperty<int> EnemyFLoseCount = new(0);
    public readonly BindableProperty<int> EnemyAEatComboCount = new(0);

    // species eaten in the run, A–F
    public readonly BindableProperty<int> EnemyAEatCount = new(0);
    public readonly BindableProperty<int> EnemyBEatCount = new(0);
    public readonly BindableProperty<int> EnemyCEatCount = new(0);
    public readonly BindableProperty<int> EnemyDEatCount = new(0);
    public readonly BindableProperty<int> EnemyEEatCount = new(0);
    public readonly BindableProperty<int> EnemyFEatCount = new(0);
    public readonly BindableProperty<int> EnemyDAttackCount = new(0);
    public readonly BindableProperty<int> ObstacleACount = new(0);
    public readonly BindableProperty<int> ObstacleBCount = new(0);

    /// <summary>Hits on the player by enemies in the run.</summary>
    public readonly BindableProperty<int> AttackEPlayerCount = new(0);

    /// <summary>Hits on the player by meteorites in the run.</summary>
    public readonly BindableProperty<int> AttackMPlayerCount = new(0);
    public readonly BindableProperty<bool> EnemyBossEat = new(false);
    public readonly BindableProperty<float> MeteoriteCount = new(0);

    /// <summary>Seconds left until the next meteorite storm.</summary>
    public readonly BindableProperty<float> MeteoriteSecond = new(0);

    /// <summary>Distance left to the end of the level.</summary>
    public readonly BindableProperty<float> Distance = new(0);
    public readonly BindableProperty<string> DiamondStar = new("彩星任务");

    /// <summary>Spawn weights by species index; replaced as a whole per run.</summary>
    public readonly BindableProperty<float[]> enemyRebornCounts = new([2f]);

    public readonly BindableProperty<BindableProperty<bool>[]> Buff_Bool = Observables.Filled(BuffId.Count, false);

    /// <summary>Full duration of each buff in seconds (for C: shield hits).</summary>
    public readonly BindableProperty<BindableProperty<float>[]> Buff_Timer = Observables.Array(5f, 5f, 1f, 5f, 5f);

    /// <summary>Remaining time of each buff (for C: remaining shield hits).</summary>
    public readonly BindableProperty<BindableProperty<float>[]> Buff_Timer2 = Observables.Filled(BuffId.Count, 0f);
    public readonly BindableProperty<BindableProperty<int>[]> Buff_Count = Observables.Filled(BuffId.Count, 0);
    public readonly BindableProperty<BindableProperty<int>[]> Buff_Level = Observables.Filled(BuffId.Count, 1);
    public readonly BindableProperty<BindableProperty<float>[]> Level_Buff = Observables.Array(0.2f, 0.2f, 1f, 0.2f, 0.2f);

    /// <summary>Props chosen for the next run, at most 3.</summary>
    public readonly BindableProperty<int> Buff_Select_Count = new(0);

    public readonly BindableProperty<BindableProperty<bool>[]> Porp_Bool = Observables.Filled(PropId.Count, false);

    /// <summary>Full duration of each prop in seconds (D has none).</summary>
    public readonly BindableProperty<BindableProperty<float>[]> Porp_Timer = Observables.Array(5f, 5f, 5f, 2f, 5f, 5f);
    public readonly BindableProperty<BindableProperty<float>[]> Porp_Timer2 = Observables.Filled(PropId.Count, 0f);
    public readonly BindableProperty<BindableProperty<int>[]> Porp_Count = Observables.Filled(PropId.Count, 0);
    public readonly BindableProperty<BindableProperty<int>[]> Porp_Level = Observables.Filled(PropId.Count, 1);
    public readonly BindableProperty<BindableProperty<float>[]> Level_Porp = Observables.Array(0.2f, 0.2f, 0.2f, 1f, 0.2f, 0.2f);
    public readonly BindableProperty<int> Porp_Select_Count = new(0);

    /// <summary>The five configuration tables, loaded once at start-up.</summary>
    public Tables gametables = null!;

    private readonly Func<Tables>? tablesSource;

    /// <param name="tables">Where the tables come from instead of the shipped files (null: those).</param>
    public GameModel(Func<Tables>? tables = null) => tablesSource = tables;

    protected override void OnInit()
    {
        var storage = this.GetUtility<IStorage>();

        // what can be saved is what the game can show: the beginner level and levels 1-10, no
        // negative balance or count, upgrade levels from 1
        Level.Bind(storage, LevelKey, -1, -1, GameInit.LastLevelIndex);
        LevelsLock.Bind(storage, LevelsLockKey, 0, 0, GameInit.LastLevelIndex);
        BestScore.Bind(storage, BestScoreKey, 0, 0);

        // A first launch (keys absent) starts with the starting purse; after that the stored
        // balances are what the player earned and spent, and are kept.
        diamondAmmonoid.Bind(storage, DiamondAmmonoidKey, StartingCurrency, 0);
        goldAmmonoid.Bind(storage, GoldAmmonoidKey, StartingCurrency, 0);

        Porp_Count.Bind(storage, PorpCountKey, 0, 0);
        Buff_Level.Bind(storage, BuffLevelKey, 1, 1);
        Porp_Level.Bind(storage, PorpLevelKey, 1, 1);

        // A table that cannot be loaded throws TableLoadException out of start-up on purpose:
        // the host shows its message and stops, rather than running a game without its data.
        gametables = tablesSource?.Invoke() ?? Tables.LoadShipped();

        // an upgrade level whose next price no balance can hold would come out negative and pay
        // the player for the upgrade
        foreach (var row in gametables.TbBuffConfig.DataList)
        {
            KeepPayable(Buff_Level, BuffLevelKey, row.id, row.levelPrice, row.addPrice);
        }

        foreach (var row in gametables.TbPorpConfig.DataList)
        {
            KeepPayable(Porp_Level, PorpLevelKey, row.id, row.levelPrice, row.addPrice);
        }
    }

    private static void KeepPayable(BindableProperty<BindableProperty<int>[]> levels, string keyPrefix, int index, int levelPrice, int addPrice)
    {
        if (index < 0 || index >= levels.Value.Length || addPrice <= 0)
        {
            return;
        }

        var level = levels.Value[index];
        var highest = (int)Math.Max(1, ((long)int.MaxValue - levelPrice) / addPrice);
        level.Value = PersistedValues.Within(PersistedValues.KeyOf(keyPrefix, index), level.Value, 1, highest);
    }
}
