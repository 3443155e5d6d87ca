using System.Collections;
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;

namespace Tyranno.Game.Landscape;

/// <summary>
/// The spawning part of the spawner: from the run's start signal on it decides each frame when
/// the next enemy comes and of which species, when a log may roll in, when the next shell layout
/// is laid and when a meteorite storm starts and ends. Enemies and meteorites come from their
/// pools, and so do logs, shell layouts and ground segments (<see cref="PrefabPool"/>): a copy is
/// built only when none is free.
/// </summary>
public sealed partial class Reborn
{
    // these commands keep nothing between sends: one of each serves the whole run
    private readonly MeteoriteOutbreakCommand outbreakCommand = new();
    private readonly MeteoriteOutbreakOverCommand outbreakOverCommand = new();
    private StormSequence? storm;
    private readonly DakotaraptorTipsCommand raptorTipsCommand = new();

    /// <summary>Species index of the rival tyrannosaur, and of the raptor (which is announced).</summary>
    public const int OverLord = 6;
    public const int Dakotaraptor = 3;

    /// <summary>The last level sends the rival this long after its scene starts.</summary>
    public const float RivalDelay = 8f;

    /// <summary>The first enemy comes this long after the start signal.</summary>
    public const float FirstEnemyDelay = 4f;

    /// <summary>A shell layout is laid this often.</summary>
    public const float ShellInterval = 2f;

    public const string WoodenAsset = "Wooden";
    public const string AmmonoidFormat = "Ammonoid ({0})";
    public const int AmmonoidLayoutCount = 28;

    /// <summary>Copies of each shell layout, logs and ground segments the pools build before the run.</summary>
    public const int PrebuiltLayoutsOfAKind = 3;
    public const int PrebuiltLogs = 2;
    public const int PrebuiltGround = 2;

    /// <summary>The beginner level lays no shells.</summary>
    public const int TutorialLevel = -1;
    public const int LastLevel = 9;

    public float enemyRebornTime_max;
    public float enemyRebornTime_mix;

    /// <summary>The species weights: the very array the model holds (normalised in place).</summary>
    public float[] enemyRebornCounts = [];

    /// <summary>Seconds to the next enemy.</summary>
    public float enemyRebornTime;

    public float obstacleRebornTime_max;
    public float obstacleRebornTime_mix;

    /// <summary>The clock time after which the next log roll is made.</summary>
    public float obstacleRebornTime;

    /// <summary>No storm is running.</summary>
    public bool canMeteoriteReborn = true;

    public Transform enemyReborn = null!;
    public Transform groundReborn = null!;
    public Transform BG = null!;
    public MeteoriteObjectPool? meteoriteObjectPool;
    public EnemyObjectPool? enemyObjectPool;

    /// <summary>True from the run's start signal on.</summary>
    public bool GameStart;

    /// <summary>The clock time after which the next shell layout is laid.</summary>
    public float iiia = 1;

    private GameModel gameModel = null!;
    private EnemyModel enemyModel = null!;
    private Transform? obstacleReborn;
    private Transform? ammonoidReborn;
    private PrefabPool? logPool;
    private readonly PrefabPool?[] layoutPools = new PrefabPool?[AmmonoidLayoutCount];
    private readonly string[] layoutAssets = new string[AmmonoidLayoutCount];
    private readonly Queue<int> layoutsDue = new(8);
    private Action layLog = null!;
    private Action layLayout = null!;

    partial void OnSpawnerAwake()
    {
        gameModel = this.GetModel<GameModel>();
        enemyModel = this.GetModel<EnemyModel>();
        enemyReborn = Required("EnemyReborn");
        groundReborn = Required("BG/GroundReborn");
        BG = Required("BG");
        obstacleReborn = Required("ObstacleReborn");
        ammonoidReborn = Required("AmmonoidReborn");
        meteoriteObjectPool = Transform.Find("MeteoriteReborn")?.GetComponent<MeteoriteObjectPool>();
        enemyObjectPool = enemyReborn.GetComponent<EnemyObjectPool>();
        GameStart = false;
        for (var k = 0; k < AmmonoidLayoutCount; k++)
        {
            layoutAssets[k] = string.Format(System.Globalization.CultureInfo.InvariantCulture, AmmonoidFormat, k);
        }

        layLog = LayLog;
        layLayout = LayLayout;
    }

    protected override void Start()
    {
        if (gameModel.Level.Value == LastLevel)
        {
            StartCoroutine(RivalEntrance());
        }

        GameStart = false;
        obstacleRebornTime_max = gameModel.ObstacleRebornTime_max;
        obstacleRebornTime_mix = gameModel.ObstacleRebornTime_mix;
        obstacleRebornTime = gameModel.ObstacleRebornTime;
        enemyRebornTime = FirstEnemyDelay;
        canMeteoriteReborn = true;
        enemyRebornCounts = gameModel.enemyRebornCounts.Value;
        this.RegisterEvent<GameStartEvent>(OnGameStart).UnRegisterWhenGameObjectDestroyed(GameObject);

        // hidden copies built before the run, so that laying them allocates nothing: three of every
        // shell layout (three or four are out at once, now and then two or three of a kind), two logs and two
        // ground segments (at most two of each are out at once)
        if (gameModel.Level.Value != TutorialLevel)
        {
            for (var k = 0; k < AmmonoidLayoutCount; k++)
            {
                LayoutPool(k)?.Prebuild(PrebuiltLayoutsOfAKind);
            }
        }

        LogPool()?.Prebuild(PrebuiltLogs);
        GroundPool()?.Prebuild(PrebuiltGround);
    }

    protected override void Update()
    {
        enemyRebornTime_mix = gameModel.enemyRebornTime_mix;
        enemyRebornTime_max = gameModel.enemyRebornTime_max;
        if (!GameStart)
        {
            return;
        }

        enemyRebornTime -= Time.DeltaTime;
        EnemyReborn();
        ObstacleReborn();
        MeteoriteReborn();
        if (gameModel.Level.Value != TutorialLevel)
        {
            AmmonoidReborn();
        }
    }

    /// <summary>Lays the next shell layout when its time has come (at the start of the next frame).</summary>
    public void AmmonoidReborn()
    {
        if (Time.Elapsed <= iiia)
        {
            return;
        }

        layoutsDue.Enqueue(Random.Range(0, AmmonoidLayoutCount));
        EngineHost.Current.Defer(layLayout);
        iiia = Time.Elapsed + ShellInterval;
    }

    private void LayLayout()
    {
        var k = layoutsDue.Dequeue();
        if (IsDestroyed || ammonoidReborn == null)
        {
            return;
        }

        var p = ammonoidReborn.Position;
        if (Lay(LayoutPool(k), new Vector3(p.X, p.Y, 0), out var reused) is { } layout && reused)
        {
            layout.GetComponent<AmmonoidLayout>()?.Respawn();
        }
    }

    private PrefabPool? LogPool() =>
        obstacleReborn == null ? null : (logPool ??= Pool(WoodenAsset, obstacleReborn, static go =>
        {
            if (go.GetComponent<Wooden>() is { } log)
            {
                log.pooled = true;
            }
        }));

    private PrefabPool? LayoutPool(int k) =>
        ammonoidReborn == null ? null : (layoutPools[k] ??= Pool(layoutAssets[k], ammonoidReborn, static go => go.GetComponent<AmmonoidLayout>()?.MarkPooled()));

    /// <summary>Starts a storm when its countdown has run out and none is running.</summary>
    public void MeteoriteReborn()
    {
        if (gameModel.MeteoriteSecond.Value > 0 || !canMeteoriteReborn)
        {
            return;
        }

        this.SendCommand(outbreakCommand);
        StartCoroutine(storm ??= new StormSequence(this));
        canMeteoriteReborn = false;
    }

    /// <summary>
    /// Normalises the weights in place (so the model's array sums to 1 from then on) and draws a
    /// species by them; −1 when every weight is 0.
    /// </summary>
    public static int DrawSpecies(float[] weights, float u)
    {
        var sum = 0f;
        foreach (var w in weights)
        {
            sum += w;
        }

        if (sum > 0)
        {
            for (var i = 0; i < weights.Length; i++)
            {
                weights[i] /= sum;
            }
        }

        var total = 0f;
        var last = -1;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] <= 0)
            {
                continue;
            }

            last = i;
            total += weights[i];
            if (u <= total)
            {
                return i;
            }
        }

        // a draw of exactly 1 can pass a total that rounding left a hair below 1
        return last;
    }

    private void EnemyReborn()
    {
        if (enemyRebornTime > 0)
        {
            return;
        }

        var species = DrawSpecies(enemyRebornCounts, Random.Value);
        if (species == OverLord && enemyModel.OverLoadCount.Value > 0)
        {
            return; // a rival is out: draw again next frame
        }

        if (species >= 0)
        {
            enemyObjectPool?.Enter(species);
            if (species == Dakotaraptor)
            {
                this.SendCommand(raptorTipsCommand);
            }
        }

        enemyRebornTime = Random.Range(enemyRebornTime_mix, enemyRebornTime_max);
    }

    private void ObstacleReborn()
    {
        if (Time.Elapsed <= obstacleRebornTime)
        {
            return;
        }

        if (Random.Value <= gameModel.ObstacleRebornprobability)
        {
            EngineHost.Current.Defer(layLog);
        }

        var lo = MathF.Min(obstacleRebornTime_mix, obstacleRebornTime_max);
        var hi = MathF.Max(obstacleRebornTime_mix, obstacleRebornTime_max);
        obstacleRebornTime = Time.Elapsed + Random.Range(lo, hi);
    }

    /// <summary>A log rolls in at the enemies' spawn point.</summary>
    private void LayLog()
    {
        if (IsDestroyed || obstacleReborn == null)
        {
            return;
        }

        var p = enemyReborn.Position;
        if (Lay(LogPool(), new Vector3(p.X, p.Y, 0), out var reused) is { } log && reused)
        {
            log.GetComponent<Wooden>()?.Respawn();
        }
    }

    /// <summary>The storm: a meteorite every 0.4–0.8 s until the model's count of them has fallen, then the all-clear.</summary>
    private sealed class StormSequence(Reborn reborn) : ReplayableSequence
    {
        private readonly WaitForSeconds wait = new(0);

        protected override bool Step(int index)
        {
            if (index < reborn.gameModel.MeteoriteCount.Value)
            {
                reborn.meteoriteObjectPool?.Enter();
                wait.Seconds = Random.Range(0.4f, 0.8f);
                return Wait(wait);
            }

            reborn.SendCommand(reborn.outbreakOverCommand);
            reborn.canMeteoriteReborn = true;
            return false;
        }
    }

    /// <summary>
    /// The last level's rival, unless the enemy draw has already sent one: a second rival would
    /// come in behind the first and bite it down (a rival bites every dinosaur in its way), which
    /// passed the level in a few seconds without the player.
    /// </summary>
    private IEnumerator RivalEntrance()
    {
        yield return new WaitForSeconds(RivalDelay);
        if (enemyModel.OverLoadCount.Value <= 0)
        {
            enemyObjectPool?.Enter(OverLord);
        }
    }

    private void OnGameStart(GameStartEvent e) => GameStart = true;

    private Transform Required(string path)
    {
        var t = Transform.Find(path);
        if (t == null)
        {
            Log.Error($"The spawner has no child \"{path}\".");
            return Transform;
        }

        return t;
    }
}
