using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Prefabs;
using Tyranno.Game.Tests.Players;

namespace Tyranno.Game.Tests.Enemies;

/// <summary>The run scene with its enemy pool: spawns through the pool, places bodies by the player and bites.</summary>
internal sealed class EnemyFixture
{
    private EnemyFixture(RunFixture run) => Run = run;

    public RunFixture Run { get; }

    public HeadlessHost Host => Run.Host;

    public GameModel Game => Run.Game;

    public PlayerModel Model => Run.Model;

    public EnemyModel Enemies => Vexa.Interface.GetModel<EnemyModel>();

    public EnemyObjectPool Pool => GameObject.Find("EnemyReborn")!.GetComponent<EnemyObjectPool>()!;

    public static EnemyFixture Start(int level = 0)
    {
        var fixture = new EnemyFixture(RunFixture.Start(level));
        Assert.True(fixture.Game.Distance.Value > 0, "the run has no distance to go");
        return fixture;
    }

    /// <summary>Asks the pool for species <paramref name="index"/> and waits for the body to be out.</summary>
    public T Spawn<T>(int index, bool keepStill = true)
        where T : Enemy
    {
        var before = Pool.enemyObjectPool.Where(g => g.ActiveSelf).ToHashSet();
        Pool.Enter(index);
        GameObject? shown = null;
        Assert.True(
            Host.StepUntil(
                () => (shown = Pool.enemyObjectPool.FirstOrDefault(g => g.ActiveSelf && !before.Contains(g) && g.Name == EnemyObjectPool.InstanceName(index))) != null,
                10),
            $"the pool sent no {typeof(T).Name}");
        var enemy = shown!.GetComponent<T>()!;
        if (keepStill)
        {
            enemy.moveSpeed = 0;
        }

        return enemy;
    }

    /// <summary>Puts the body's feet where the player's bite lands.</summary>
    public void PlaceAtBite(Enemy enemy, float dx = 0)
    {
        var bite = Run.Player.attackCheck.Position;
        enemy.Transform.Position = new Vector3(bite.X + dx, WorldPrefabs.GroundTop, 0);
        enemy.rb.Velocity = Vector2.Zero;
    }

    /// <summary>One press of the attack key, held until the bite has landed and the bite is over.</summary>
    public void Bite()
    {
        Run.Keys.Press(Key.J);
        Host.Step(2);
        Run.Keys.Release(Key.J);
        Host.Step(30);
    }
}
