using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Players;
using Tyranno.Game.Tests.State;
using Tyranno.Game.Tests.Ui;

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

    /// <summary>The finger that closes the tip page (an id of its own, so a test can add its pointer 0).</summary>
    public ScriptedPointer Pointer { get; } = new(pointerId: 7);

    /// <summary>How many times the run has been started.</summary>
    public int Starts { get; private set; }

    public global::Tyranno.Game.Players.Player Player => global::Tyranno.Game.Players.Player.Defult!;

    public GameModel Game => Vexa.Interface.GetModel<GameModel>();

    public PlayerModel Model => Vexa.Interface.GetModel<PlayerModel>();

    public RecordingSoundPlayer Sounds => (RecordingSoundPlayer)SoundPlayer.Current;

    public PlayerState State => Player.playerStateMachine.currentState;

    /// <summary>
    /// The level loaded and settled on the ground. With <paramref name="scroll"/> the start tips
    /// are passed like a player and the run has just started; without, the level's tip page waits
    /// (level 0 has one), so the ground stays still.
    /// </summary>
    public static RunFixture Start(int level = 0, bool scroll = false)
    {
        var host = GameTestSeam.FreshProcess(tables: GameFixture.Shipped);
        var run = new RunFixture(host);
        EventSystem.Current.AddInput(run.Pointer);
        Vexa.Interface.RegisterEvent<GameStartEvent>(_ => run.Starts++);
        TyrannoGame.Install(host, new GameStartOptions { Level = level });
        if (!scroll)
        {
            run.Game.GroundMoveSpeed.Value = 0;

            // no start, so nobody runs the player in from beyond the left edge: put it in view
            run.Player.Transform.Position = new Vector3(-4.5f, run.Player.Transform.Position.Y, 0);
        }

        Assert.True(host.StepUntil(() => run.Player.IsGroundDetected(), 120), "the player never stood on the ground");
        host.Step(10);
        if (scroll)
        {
            StartTipsByHand.Pass(host, run.Pointer, () => run.Starts > 0);
        }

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
