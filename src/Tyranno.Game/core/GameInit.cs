using Tyranno.Game.Rules;

namespace Tyranno.Game.Core;

/// <summary>
/// Puts the shared state back to a fresh run and fills it from the tables: the player row, the
/// enemy rows and the row of the selected level (or the endless row). Runs before the run scene
/// loads, so its components find the fresh values when they are created.
/// </summary>
public sealed class GameInit : IController
{
    /// <summary>The row of the level table the endless mode uses.</summary>
    public const int EndlessLevelId = 10;

    /// <summary>Where the level index wraps to after the last level.</summary>
    public const int LastLevelIndex = 9;

    public StatSystem statSystem = null!;
    public GamePassSystem gamePassSystem = null!;
    public GameModel gameModel = null!;
    public PlayerModel playerModel = null!;
    public EnemyModel enemyModel = null!;

    private GameInit()
    {
    }

    /// <summary>This host's: its fields hold the container's parts while a run is set up.</summary>
    public static GameInit Instance => EngineHost.Current.Service<Holder>().Value;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    /// <summary>
    /// Resets the run from <see cref="GameModel.Level"/> and <see cref="GameModel.LoopGame"/> as they
    /// stand now.
    /// </summary>
    public void InitRun()
    {
        statSystem = this.GetSystem<StatSystem>();
        gamePassSystem = this.GetSystem<GamePassSystem>();
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
        enemyModel = this.GetModel<EnemyModel>();
        try
        {
            Init();
        }
        finally
        {
            // fetched afresh every run: kept, they would hold on to a container (and through its
            // listeners a whole world) that a fresh host has put aside
            statSystem = null!;
            gamePassSystem = null!;
            gameModel = null!;
            playerModel = null!;
            enemyModel = null!;
        }
    }

    private void Init()
    {
        // after the last level the game goes on at level 1 with every level open
        if (gameModel.Level.Value >= EndlessLevelId)
        {
            gameModel.Level.Value = 0;
            gameModel.LevelsLock.Value = LastLevelIndex;
        }

        foreach (var timer in gameModel.Porp_Timer2.Value)
        {
            timer.Value = 0;
        }

        foreach (var timer in gameModel.Buff_Timer2.Value)
        {
            timer.Value = 0;
        }

        foreach (var buff in gameModel.Buff_Bool.Value)
        {
            buff.Value = false;
        }

        ResetEnemies();
        ResetStatistics();
        ResetPlayer();

        gameModel.EnemyAEatComboCount.Value = 0;
        gameModel.inGameGoldAmmonoid.Value = 0;
        gameModel.inDiamondAmmonoid.Value = 0;
        gameModel.Score.Value = 0;
        gameModel.ScoreComboCount.Value = 0;

        statSystem.KillCount.Value = 0;
        gamePassSystem.isGamePass = false;
        gamePassSystem.isRunEnded = false;
        gamePassSystem.isPowerExhaust = false;

        GameModelInit();
    }

    private void ResetEnemies()
    {
        var rows = gameModel.gametables.TbEnemyConfig;
        for (var i = 0; i < SpeciesId.Count; i++)
        {
            enemyModel.EnemyMoveSpeed.Value[i].Value = rows.Get(i).lastSpeed;
        }

        for (var i = 0; i < SpeciesId.Count; i++)
        {
            enemyModel.EnemyPower.Value[i].Value = rows.Get(i).power;
        }

        for (var i = 0; i < SpeciesId.Count; i++)
        {
            enemyModel.EnemyGold.Value[i].Value = rows.Get(i).gold;
        }

        for (var i = 0; i < SpeciesId.Count; i++)
        {
            enemyModel.EnemyHurt.Value[i].Value = rows.Get(i).damage;
        }

        for (var i = 0; i < SpeciesId.Count; i++)
        {
            enemyModel.EnemyScore.Value[i].Value = rows.Get(i).score;
        }

        for (var i = 0; i < SpeciesId.Count; i++)
        {
            enemyModel.EnemyHp.Value[i].Value = rows.Get(i).hp;
        }
    }

    private void ResetStatistics()
    {
        var m = gameModel;
        BindableProperty<int>[] counters =
        [
            m.EnemyALoseCount, m.EnemyBLoseCount, m.EnemyCLoseCount, m.EnemyDLoseCount, m.EnemyELoseCount, m.EnemyFLoseCount,
            m.EnemyAEatCount, m.EnemyBEatCount, m.EnemyCEatCount, m.EnemyDEatCount, m.EnemyEEatCount, m.EnemyFEatCount,
            m.EnemyDAttackCount, m.ObstacleACount, m.ObstacleBCount, m.AttackEPlayerCount, m.AttackMPlayerCount,
        ];
        foreach (var counter in counters)
        {
            counter.Value = 0;
        }

        m.EnemyBossEat.Value = false;
        m.PorpCPower.Value = 0;
    }

    private void ResetPlayer()
    {
        var p = gameModel.gametables.TbPlayerConfig.Get(0);
        var player = playerModel;
        player.Level.Value = 0;
        player.MaxLevel.Value = p.maxLevel;
        player.Hp.Value = p.hpMax;
        player.HpMax.Value = p.hpMax;
        player.AirAttackTotal.Value = p.airAttackTotal;
        player.JumpSpeed.Value = p.jumpSpeed;
        player.AirSpeed.Value = p.airSpeed;
        player.MoveSpeed.Value = p.moveSpeed;
        player.MoveSpeedChange.Value = p.moveSpeedChange;
        player.BodySize.Value = p.smaller.ToVector3();
        player.smaller.Value = p.smaller.ToVector3();
        player.larger.Value = p.larger.ToVector3();
        player.Power.Value = p.powerMax;
        player.PowerMax.Value = p.powerMax;
        player.PowerSpeedChange.Value = p.powerSpeedChange;
    }

    private void GameModelInit()
    {
        var m = gameModel;
        var r = m.gametables.TbLevelConfig.Get(m.LoopGame.Value ? EndlessLevelId : m.Level.Value);

        m.DiamondStar.Value = Strings.Row("level", r.id, "diamondStar", r.diamondStar);

        // the row's own array: the spawner normalises it in place, for this and later runs
        m.enemyRebornCounts.Value = r.rebornCounts;
        enemyModel.TriceratopsAttackProbability.Value = r.TAP;

        m.enemyRebornTime_max = r.rebornTime_max;
        m.enemyRebornTime_mix = r.rebornTime_mix;
        m.ObstacleRebornTime = r.oRebornTime_mix;
        m.ObstacleRebornprobability = r.obstacleReborn;
        m.ObstacleRebornTime_mix = r.oRebornTime_mix;
        m.ObstacleRebornTime_max = r.oRebornTime_max;

        m.Distance.Value = r.distance;
        m.MeteoriteSecond.Value = r.meteoriteSecond;
        m.MeteoriteCount.Value = Random.Range(r.meteoriteCountMin, r.meteoriteCountMax);
    }

    private sealed class Holder
    {
        public readonly GameInit Value = new();
    }
}
