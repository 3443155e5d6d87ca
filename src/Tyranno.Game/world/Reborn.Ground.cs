using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>
/// The run's spawner on "InGame/InGrounds". This file holds its life cycle and the ground relay;
/// the enemy, obstacle and shell spawning live in the other parts of the class, which hook into
/// the life cycle through the partial methods below.
/// </summary>
public sealed partial class Reborn : Component, IController
{
    /// <summary>The name of the ground segment asset.</summary>
    public const string GroundAsset = "ground";

    private ResLoader mResLoader = null!;
    private PrefabPool? groundPool;
    private Action layGround = null!;

    private sealed class State
    {
        public Reborn? Defult;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>The live spawner, set at creation and cleared on destruction.</summary>
    public static Reborn? Defult
    {
        get => S.Defult;
        internal set => S.Defult = value;
    }

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake()
    {
        storm = new StormSequence(this);
        Defult = this;
        mResLoader = ResLoader.Allocate();
        layGround = LayGround;
        OnSpawnerAwake();
    }

    protected override void OnDestroy()
    {
        OnSpawnerDestroy();
        mResLoader.Recycle2Cache();
        if (Defult == this)
        {
            Defult = null;
        }
    }

    /// <summary>Lays the next ground segment at "BG/GroundReborn" (at the start of the next frame).</summary>
    public void GroundReborn() => EngineHost.Current.Defer(layGround);

    private void LayGround()
    {
        if (IsDestroyed)
        {
            return;
        }

        Log.Info("Ground");
        var bg = Transform.Find("BG");
        var at = Transform.Find("BG/GroundReborn");
        if (bg == null || at == null)
        {
            Log.Error("The spawner has no \"BG/GroundReborn\"; no ground segment is laid.");
            return;
        }

        var p = at.Position;
        if (Lay(GroundPool(), new Vector3(p.X, p.Y, 0), out var reused) is { } segment && reused)
        {
            segment.GetComponent<ParallaxBg>()?.Respawn();
        }
    }

    private PrefabPool? GroundPool() =>
        Transform.Find("BG") is not { } bg ? null : (groundPool ??= Pool(GroundAsset, bg, static go =>
        {
            if (go.GetComponent<ParallaxBg>() is { } ground)
            {
                ground.pooled = true;
            }
        }));

    /// <summary>The pool of <paramref name="asset"/> under <paramref name="parent"/>; null when the asset is missing.</summary>
    private PrefabPool? Pool(string asset, Transform parent, Action<GameObject> built) =>
        mResLoader.LoadSync<Prefab>(asset) is { } prefab ? new PrefabPool(prefab, parent, built) : null;

    /// <summary>
    /// A copy from <paramref name="pool"/>, shown and placed at <paramref name="at"/> in the order a
    /// new copy is (shown, then placed); null without a pool (its asset is missing). A
    /// <paramref name="reused"/> copy still needs setting going.
    /// </summary>
    private static GameObject? Lay(PrefabPool? pool, Vector3 at, out bool reused)
    {
        reused = false;
        if (pool == null)
        {
            return null;
        }

        var go = pool.Take(out reused);
        go.SetActive(true);
        go.Transform.Position = at;
        return go;
    }

    partial void OnSpawnerAwake();

    partial void OnSpawnerDestroy();
}
