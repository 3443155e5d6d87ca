using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>
/// The storm's meteorites on "InGrounds/MeteoriteReborn": as many as one storm drops are made
/// hidden before the first frame and shown again one by one, so a storm allocates nothing unless
/// it needs more than the pool holds.
/// </summary>
public sealed class MeteoriteObjectPool : Component, IController
{
    public const string MeteoriteAsset = "Meteorite";

    private ResLoader mResLoader = null!;
    private Prefab? template;

    public readonly List<Meteorite> meteoriteObjectPool = [];

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake() => mResLoader = ResLoader.Allocate();

    protected override void Start()
    {
        template = mResLoader.LoadSync<Prefab>(MeteoriteAsset);
        if (template == null)
        {
            Log.Error($"The meteorite pool has no \"{MeteoriteAsset}\" asset; no meteorite can fall.");
            return;
        }

        var count = this.GetModel<GameModel>().MeteoriteCount.Value;
        for (var i = 0; i < count; i++)
        {
            var m = Make(active: false);
            if (m != null)
            {
                PrefabPool.PrepareAnimators(m.GameObject);
                meteoriteObjectPool.Add(m);
            }
        }
    }

    protected override void OnDestroy() => mResLoader.Recycle2Cache();

    /// <summary>Drops one meteorite from the pool's position.</summary>
    public void Enter()
    {
        foreach (var m in meteoriteObjectPool)
        {
            if (!m.GameObject.ActiveSelf)
            {
                m.Transform.Position = Transform.Position;
                m.GameObject.SetActive(true);
                m.Enter();
                return;
            }
        }

        var made = Make(active: true);
        if (made != null)
        {
            meteoriteObjectPool.Add(made);
            made.Enter();
        }
    }

    private Meteorite? Make(bool active)
    {
        if (template == null)
        {
            return null;
        }

        var go = template.Instantiate(Transform);
        go.Transform.Position = Transform.Position;
        go.SetActive(active);
        return go.GetComponent<Meteorite>();
    }
}
