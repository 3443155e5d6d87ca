using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Players;
using Tyranno.Game.Tests.State;
using Tyranno.Game.Tests.Ui;

namespace Tyranno.Game.Tests.World;

/// <summary>A run scene of a fresh process with the start signal left to the test, and counters of the run's events.</summary>
internal sealed class WorldFixture
{
    private readonly Dictionary<Type, int> events = [];

    private WorldFixture(HeadlessHost host)
    {
        Host = host;
        Keys = new ScriptedInputDevices();
        InputSystem.Devices = Keys;
        Pointer = new ScriptedPointer(pointerId: 7);
        EventSystem.Current.AddInput(Pointer);
    }

    public HeadlessHost Host { get; }

    public ScriptedInputDevices Keys { get; }

    public ScriptedPointer Pointer { get; }

    public GameModel Game => Vexa.Interface.GetModel<GameModel>();

    public PlayerModel PlayerModel => Vexa.Interface.GetModel<PlayerModel>();

    public global::Tyranno.Game.Players.Player Player => global::Tyranno.Game.Players.Player.Defult!;

    public Landscape.Game Director => GameObject.Find("Game")!.GetComponent<Landscape.Game>()!;

    public Reborn Spawner => Reborn.Defult!;

    /// <summary>
    /// Level <paramref name="level"/> loaded, its start tips showing. A level with a tip page waits
    /// for it to be closed; one without (−1, 6, 8, 9) starts by itself two seconds into the scene.
    /// </summary>
    public static WorldFixture Load(int level = 0, Tables? tables = null)
    {
        var host = GameTestSeam.FreshProcess(tables: tables ?? GameFixture.Shipped);
        var w = new WorldFixture(host);
        TyrannoGame.Install(host, new GameStartOptions { Level = level });
        w.Count<GameStartEvent>();
        w.Count<GoGamePassEvent>();
        w.Count<GoGameOverEvent>();
        w.Count<MeteoriteOutbreakEvent>();
        w.Count<MeteoriteOutbreakOverEvent>();
        host.Step(2);
        return w;
    }

    /// <summary>Waits for the player to stand, with the ground still.</summary>
    public WorldFixture Settled()
    {
        Assert.True(Host.StepUntil(() => Player.IsGroundDetected(), 180), "the player never stood on the ground");
        Host.Step(5);
        return this;
    }

    public int Seen<T>() => events.GetValueOrDefault(typeof(T));

    /// <summary>Gets past the start tips like a player; returns in the frame the run starts (at once if it already has).</summary>
    public void Start() => StartTipsByHand.Pass(Host, Pointer, () => Seen<GameStartEvent>() > 0);

    /// <summary>Instantiates a registered asset at a world position.</summary>
    public static GameObject Place(string asset, Vector3 at)
    {
        Assert.True(Assets.TryLoad<Prefab>(asset, out var prefab) && prefab != null, asset);
        var go = prefab!.Instantiate();
        go.Transform.Position = at;
        go.SetActive(true);
        return go;
    }

    /// <summary>A body on the Enemy layer that records what is asked of it.</summary>
    public static CountingEnemy Enemy(Vector3 at, float radius = 0.4f)
    {
        var go = new GameObject("CountingEnemy") { Layer = PhysicsLayers.Enemy };
        go.Transform.Position = at;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go.AddComponent<CountingEnemy>();
    }

    private void Count<T>() => Vexa.Interface.RegisterEvent<T>(_ => events[typeof(T)] = events.GetValueOrDefault(typeof(T)) + 1);
}

internal sealed class CountingEnemy : Component, IEnemy
{
    public int Killed { get; private set; }

    public void MDeath() => Killed++;

    public void AnimationTrigger()
    {
    }

    public void AttackTrigger()
    {
    }

    public void DamageTrigger()
    {
    }

    public void Damage()
    {
    }

    public void Enter()
    {
    }

    public void DeathOnGround()
    {
    }

    public void DeathTriggers()
    {
    }
}
