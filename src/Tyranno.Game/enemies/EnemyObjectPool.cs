using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Landscape;

namespace Tyranno.Game.Enemies;

/// <summary>
/// Makes and re-uses the run's enemies on the spawner's child "EnemyReborn": its position is the
/// spawn point and its children are the instances. A spawn request takes a hidden instance of the
/// species if one is free, otherwise loads the species' asset and makes a new one. While the
/// special mode is on and its countdown has run out, a request is answered with the next special
/// variant of <see cref="EnemyModel.EnemySpCount"/> instead.
/// </summary>
public sealed class EnemyObjectPool : Component, IController
{
    /// <summary>Species index of the rival tyrannosaur (it has no special variant).</summary>

    /// <summary>Asset names of the ordinary species, by species index.</summary>
    public static readonly string[] SpeciesAssets =
        ["Triceratops", "Duckbill", "Ankylosaurus", "Dakotaraptor", "pterosaur", "Alamosaurus", "OverLord"];

    /// <summary>Added to a species' asset name for its special variant.</summary>
    public const string SpecialSuffix = "_Sp";

    /// <summary>The buff-drop chance a preloaded ordinary instance is given.</summary>
    public const float PreloadedFallBuff = 0.2f;

    public readonly Dictionary<int, string> enemyDictionary = [];
    public readonly Dictionary<int, string> enemySpDictionary = [];
    public readonly float[] enemytruefallBuff = new float[SpeciesId.Count];
    public readonly List<GameObject> enemyObjectPool = [];
    public readonly List<GameObject> enemySpObjectPool = [];
    public float enemySpTimer;
    public int enemySpCount;

    /// <summary>How many pickups of each buff are built before the run (more are built when that many are out).</summary>
    public const int PickupsAhead = 2;

    private readonly List<GameObject>[] pickups = NewLists(AssetNames.FallProps.Length);
    private readonly Queue<(int Kind, Vector3 At)> drops = new(8);
    private Action showDrop = null!;
    private ResLoader mResLoader = null!;
    private EnemyModel enemyModel = null!;
    private GameModel gameModel = null!;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    /// <summary>
    /// How many bodies of each species are built before the run when the level sends it: the most
    /// that were out at once over long busy runs (level index 8 and the endless mode), so that a
    /// run seldom has to make one while it is played.
    /// </summary>
    public static readonly int[] CopiesAhead = [5, 6, 3, 4, 9, 6, 1];

    // written once: a spawn looks its instances up by name every time
    private static readonly string[] InstanceNames = Names("enemy", SpeciesAssets.Length);
    private static readonly string[] SpecialInstanceNames = Names("enemySp", SpeciesAssets.Length);

    /// <summary>The instance name of an ordinary enemy of species <paramref name="index"/>.</summary>
    public static string InstanceName(int index) =>
        index >= 0 && index < InstanceNames.Length ? InstanceNames[index] : "enemy" + index;

    /// <summary>The instance name of a special variant of species <paramref name="index"/>.</summary>
    public static string SpecialInstanceName(int index) =>
        index >= 0 && index < SpecialInstanceNames.Length ? SpecialInstanceNames[index] : "enemySp" + index;

    protected override void Awake()
    {
        mResLoader = ResLoader.Allocate();
        enemyModel = this.GetModel<EnemyModel>();
        gameModel = this.GetModel<GameModel>();
        showDrop = ShowDrop;
    }

    protected override void Start()
    {
        enemyDictionary.Clear();
        enemySpDictionary.Clear();
        for (var i = 0; i < SpeciesAssets.Length; i++)
        {
            enemyDictionary[i] = SpeciesAssets[i];
            if (i != SpeciesId.Rival)
            {
                enemySpDictionary[i] = SpeciesAssets[i] + SpecialSuffix;
            }
        }

        enemySpCount = 0;
        enemySpTimer = enemyModel.EnemySpTimer.Value;
        Array.Fill(enemytruefallBuff, PreloadedFallBuff);

        // one hidden instance per species the level can send, its animators bound, so the first
        // spawns make nothing; for the species it does send, the further bodies it will need
        // too, each as one made on demand would be (the asset's own buff chance)
        var weights = gameModel.enemyRebornCounts.Value;
        for (var i = 0; i < weights.Length; i++)
        {
            if (!enemyDictionary.TryGetValue(i, out var asset))
            {
                continue;
            }

            var index = i;
            var copies = weights[i] > 0 && i < CopiesAhead.Length ? Math.Max(1, CopiesAhead[i]) : 1;
            mResLoader.Add2Load<Prefab>(asset, (ok, prefab) =>
            {
                if (!ok || prefab == null || IsDestroyed)
                {
                    return;
                }

                for (var copy = 0; copy < copies; copy++)
                {
                    var go = prefab.Instantiate(Transform);
                    go.SetActive(false);
                    PrefabPool.PrepareAnimators(go);
                    go.Name = InstanceName(index);
                    var enemy = go.GetComponent<Enemy>();
                    if (enemy != null)
                    {
                        if (copy == 0)
                        {
                            enemy.truefallBuff = enemytruefallBuff[index];
                        }

                        GiveRunValues(enemy, index);
                        FloatingTextController.Expect(enemy.goldString);
                        enemy.BuildAhead();
                    }

                    enemyObjectPool.Add(go);
                }
            });
        }

        foreach (var k in enemyModel.EnemySpCount.Value)
        {
            if (!enemySpDictionary.TryGetValue(k, out var asset))
            {
                continue;
            }

            mResLoader.Add2Load<Prefab>(asset, (ok, prefab) =>
            {
                if (!ok || prefab == null || IsDestroyed)
                {
                    return;
                }

                var go = prefab.Instantiate(Transform);
                go.SetActive(false);
                PrefabPool.PrepareAnimators(go);
                go.Name = SpecialInstanceName(k);
                var enemy = go.GetComponent<Enemy>();
                if (enemy != null)
                {
                    enemy.truefallBuff = 1;
                    enemy.BuildAhead();
                }

                enemySpObjectPool.Add(go);
            });
        }

        for (var kind = 0; kind < pickups.Length; kind++)
        {
            for (var copy = 0; copy < PickupsAhead; copy++)
            {
                BuildPickup(kind);
            }
        }

        mResLoader.LoadAsync();
    }

    /// <summary>
    /// Drops the pickup of buff <paramref name="kind"/> (0–4) at <paramref name="at"/> on the next
    /// frame, as one loaded from its asset would: a hidden one of the kind is shown again, or a
    /// new one is built when all are out.
    /// </summary>
    public void DropBuff(int kind, Vector3 at)
    {
        drops.Enqueue((kind, at));
        EngineHost.Current.Defer(showDrop);
    }

    private void ShowDrop()
    {
        if (!drops.TryDequeue(out var drop) || IsDestroyed)
        {
            return;
        }

        GameObject? go = null;
        foreach (var candidate in pickups[drop.Kind])
        {
            if (!candidate.ActiveSelf && !candidate.IsDestroyed)
            {
                go = candidate;
                break;
            }
        }

        go ??= BuildPickup(drop.Kind);
        if (go == null)
        {
            return;
        }

        go.Transform.Position = drop.At;
        go.SetActive(true);
    }

    /// <summary>A hidden pickup of buff <paramref name="kind"/>, its states built, in the pool; null without its asset.</summary>
    private GameObject? BuildPickup(int kind)
    {
        var prefab = mResLoader.LoadSync<Prefab>(AssetNames.FallProps[kind]);
        if (prefab == null)
        {
            return null;
        }

        pickups[kind].RemoveAll(static p => p.IsDestroyed);
        var go = prefab.Instantiate(null);
        go.SetActive(false);
        if (go.GetComponent<Buff>() is { } buff)
        {
            buff.Pooled = true;
            buff.BuildAhead();
        }

        pickups[kind].Add(go);
        return go;
    }

    private static List<GameObject>[] NewLists(int count)
    {
        var lists = new List<GameObject>[count];
        for (var i = 0; i < count; i++)
        {
            lists[i] = [];
        }

        return lists;
    }

    protected override void OnDestroy() => mResLoader.Recycle2Cache();

    /// <summary>
    /// Answers one spawn request for species <paramref name="enemyCount"/> (0–6): a free instance is
    /// shown at once, a new one when its asset has loaded (a later frame).
    /// </summary>
    public void Enter(int enemyCount)
    {
        if (enemyModel.EnemySp.Value && enemyModel.EnemySpTimer.Value <= 0)
        {
            SpecialTurn();
            return;
        }

        var free = FindFree(enemyObjectPool, InstanceName(enemyCount));
        if (free != null)
        {
            HandOut(free);
            return;
        }

        if (enemyDictionary.TryGetValue(enemyCount, out var asset))
        {
            BuildBody(asset, enemyCount);
        }
    }

    // apart from Enter, so that a spawn from the pool makes no closure
    private void BuildBody(string asset, int enemyCount)
    {
        mResLoader.Add2Load<Prefab>(asset, (ok, prefab) =>
        {
            if (!ok || prefab == null || IsDestroyed)
            {
                return;
            }

            var go = prefab.Instantiate(Transform);
            go.Name = InstanceName(enemyCount);
            var enemy = go.GetComponent<Enemy>();
            enemy?.Enter();
            if (enemy != null)
            {
                GiveRunValues(enemy, enemyCount);
            }

            enemyObjectPool.Add(go);
        });
        mResLoader.LoadAsync();
    }

    private void SpecialTurn()
    {
        var list = enemyModel.EnemySpCount.Value;
        if (list.Length == 0)
        {
            // nothing to send: the mode has nothing left to do
            enemyModel.EnemySp.Value = false;
            return;
        }

        var k = list[Math.Clamp(enemySpCount, 0, list.Length - 1)];
        var free = FindFree(enemySpObjectPool, SpecialInstanceName(k));
        if (free != null)
        {
            HandOut(free);
        }
        else if (enemySpDictionary.TryGetValue(k, out var asset))
        {
            BuildSpecialBody(asset, k);
        }

        if (enemySpCount < list.Length - 1)
        {
            enemySpCount++;
            enemyModel.EnemySpTimer.Value = enemySpTimer;
        }
        else
        {
            enemyModel.EnemySp.Value = false;
        }
    }

    // apart from SpecialTurn, so that a special spawn from the pool makes no closure
    private void BuildSpecialBody(string asset, int k)
    {
        mResLoader.Add2Load<Prefab>(asset, (ok, prefab) =>
        {
            if (!ok || prefab == null || IsDestroyed)
            {
                return;
            }

            var go = prefab.Instantiate(Transform);
            go.Name = SpecialInstanceName(k);
            var enemy = go.GetComponent<Enemy>();
            if (enemy != null)
            {
                enemy.truefallBuff = 1;
            }

            enemySpObjectPool.Add(go);
            enemy?.Enter();
        });
        mResLoader.LoadAsync();
    }

    private static string[] Names(string prefix, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }

    private static GameObject? FindFree(List<GameObject> pool, string name)
    {
        foreach (var go in pool)
        {
            if (!go.ActiveSelf && !go.IsDestroyed && go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    private void HandOut(GameObject go)
    {
        var p = Transform.Position;
        go.Transform.Position = new Vector3(p.X, p.Y, p.Z);
        go.SetActive(true);
        go.GetComponent<Enemy>()?.Enter();
    }

    /// <summary>The run's speed and rewards of the species, given to ordinary instances when they are made.</summary>
    private void GiveRunValues(Enemy enemy, int index)
    {
        var speeds = enemyModel.EnemyMoveSpeed.Value;
        if (index >= 0 && index < speeds.Length)
        {
            enemy.moveSpeed = speeds[index].Value;
        }

        var row = gameModel.gametables?.TbEnemyConfig.GetOrDefault(index);
        if (row == null)
        {
            return;
        }

        enemy.gold = row.gold;
        enemy.goldString = row.goldString;
        enemy.power = row.power;
        enemy.score = row.score;
        enemy.damage = row.damage;
    }
}
