using Tyranno.Game.Core;
using Tyranno.Game.Players;

namespace Tyranno.Game.Landscape;

/// <summary>
/// A log rolling in on the ground. A small tyrannosaur that touches it is hit; from growth level 6
/// the tyrannosaur breaks it (and still gets a small knock-back).
/// </summary>
public sealed class Wooden : Obstacle
{
    /// <summary>From this growth level on the player breaks logs instead of being hit.</summary>
    public const int BreakLevel = 6;

    public enum States
    {
        Idle = 0,
        Attack = 1,
        Death = 2,
    }

    public FSM<States> FSM = new();

    /// <summary>The states are made with the log (its pool builds logs before the run), entered at its start.</summary>
    protected override void Awake()
    {
        base.Awake();
        FSM.State(States.Idle)
            .OnEnter(() => Play("Idle"))
            .OnUpdate(() =>
            {
                if (IsPlayerDetected())
                {
                    FSM.ChangeState(playerModel.Level.Value < BreakLevel ? States.Attack : States.Death);
                }
            });
        FSM.State(States.Attack)
            .OnEnter(() =>
            {
                Play("Attack");
                HitPlayer(obstacleModel.MeteoriteHurt.Value, Transform.Position, HitSource.Log);
            });
        FSM.State(States.Death)
            .OnEnter(() =>
            {
                Play("Death");
                gameModel.ObstacleACount.Value += 1;
                Player.Defult?.HitKnock();
            })
            .OnUpdate(() =>
            {
                if (triggerCalled)
                {
                    Leave();
                }
            });
    }

    protected override void Start() => FSM.StartState(States.Idle);

    protected override void Update()
    {
        base.Update();
        FSM.Update();
        FollowGround();
    }

    /// <summary>Back to lying in wait.</summary>
    public void Enter() => FSM.ChangeState(States.Idle);

    public override void DeathTriggers() => Leave();

    public override void Respawn()
    {
        base.Respawn();
        FSM.StartState(States.Idle);
    }
}
