using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Tests.State;

namespace Tyranno.Game.Tests.Players;

/// <summary>The run scene of a fresh process, stepped frame by frame, with keys and a test enemy at hand.</summary>
internal sealed class RunFixture
{
    private RunFixture(HeadlessHost host)
    {
        Host = host;
        Keys = new ScriptedInputDevices();
        InputSystem.Devices = Keys;
        Haptic = new RecordingHaptics();
        Haptics.Device = Haptic;
    }

    public HeadlessHost Host { get; }

    public ScriptedInputDevices Keys { get; }

    public RecordingHaptics Haptic { get; }

    public Tyranno.Game.Player Player => Tyranno.Game.Player.Defult!;

    public GameModel Game => Vexa.Interface.GetModel<GameModel>();

    public PlayerModel Model => Vexa.Interface.GetModel<PlayerModel>();

    public RecordingSoundPlayer Sounds => (RecordingSoundPlayer)SoundPlayer.Current;

    public PlayerState State => Player.playerStateMachine.currentState;

    /// <summary>Level 0 loaded and settled on the ground, the ground still unless <paramref name="scroll"/>.</summary>
    public static RunFixture Start(int level = 0, bool scroll = false)
    {
        var host = GameTestSeam.FreshProcess(tables: GameFixture.Shipped);
        var run = new RunFixture(host);
        TyrannoGame.Install(host, new GameStartOptions { Level = level });
        if (!scroll)
        {
            GameObject.Find("RunStandIn")!.GetComponent<RunStandIn>()!.Enabled = false;
            run.Game.GroundMoveSpeed.Value = 0;
        }

        Assert.True(host.StepUntil(() => run.Player.IsGroundDetected(), 120), "the player never stood on the ground");
        host.Step(10);
        return run;
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    /// <summary>A test enemy with one circle collider (or more) on the Enemy layer at <paramref name="at"/>.</summary>
    public static TestEnemy Enemy(Vector3 at, params float[] radii)
    {
        var go = new GameObject("TestEnemy") { Layer = PhysicsLayers.Enemy };
        go.Transform.Position = at;
        foreach (var r in radii.Length == 0 ? [0.4f] : radii)
        {
            go.AddComponent<CircleCollider2D>().Radius = r;
        }

        return go.AddComponent<TestEnemy>();
    }
}

/// <summary>An enemy that only counts what was asked of it.</summary>
internal sealed class TestEnemy : Component, IEnemy
{
    public int Damaged { get; private set; }

    public void Damage() => Damaged++;

    public void AnimationTrigger()
    {
    }

    public void AttackTrigger()
    {
    }

    public void DamageTrigger()
    {
    }

    public void MDeath()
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
