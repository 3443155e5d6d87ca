/*
 * Walks and swings on a countdown, not in answer to a bite. Move draws the wait, the base Update
 * counts it down before the states run, and Attack then follows two animation flags: one marks
 * when the blow may land, the other ends the swing. A bite pays its reward and leads to Death, and
 * Retire hides the body until Enter sends it out again.
 */
namespace Tyranno.Game.Enemies;

/// <summary>The armoured walker: every 2 to 7 seconds it swings its club, showing the warning marker in the last second before.</summary>
public sealed class Ankylosaurus : Enemy
{
    public enum States
    {
        Move,
        Attack,
        Death,
    }

    private readonly FSM<States> FSM = new();

    public States State => FSM.CurrentStateId;

    protected override void BuildStates() => EnemyState();

    protected override void FirstState() => FSM.StartState(States.Move);

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        FSM.FixedUpdate();
        // Set outside the state machine, so the body keeps its walking velocity while it swings
        // and while it dies.
        SetVelocity(moveSpeed);
    }

    protected override void Update()
    {
        base.Update();
        FSM.Update();
    }

    private void EnemyState()
    {
        FSM.State(States.Move)
            .OnEnter(() =>
            {
                timer = 1;
                ani?.Play("Move");
                // The upper bound is exclusive, so the wait is a whole number from 2 to 7. A draw
                // of 5 shows the marker after about 4 seconds and starts the swing just past 5.
                stateTimer = Random.Range(2, 8);
            })
            .OnUpdate(() =>
            {
                if (stateTimer >= 0 && stateTimer < 1)
                {
                    point?.SetActive(true);
                }
                else if (stateTimer < 0)
                {
                    point?.SetActive(false);
                    FSM.ChangeState(States.Attack);
                }
            });
        FSM.State(States.Attack)
            .OnEnter(() => ani?.Play("Attack"))
            .OnUpdate(() =>
            {
                if (attackCalled)
                {
                    if (IsAttackDetected())
                    {
                        HitPlayer(damage);
                    }

                    // Cleared on a miss too, so one attack event tests the range once and hits at
                    // most once.
                    attackCalled = false;
                }

                if (triggerCalled)
                {
                    FSM.ChangeState(States.Move);
                    triggerCalled = false;
                }
            });
        FSM.State(States.Death).OnEnter(() => EnterDeath("2"));
    }

    private void Init()
    {
        EnemyOrder();
        FSM.ChangeState(States.Move);
    }

    public override void Enter()
    {
        base.Enter();
        Init();
    }

    public override void Damage()
    {
        // There is no level check: a player of any level is paid for the bite.
        PayReward();
        FSM.ChangeState(States.Death);
    }

    public override void MDeath() => FSM.ChangeState(States.Death);

    public override void DeathOnGround()
    {
        gameModel.EnemyCLoseCount.Value += 1;
        DeathTriggers();
    }

    public override void DeathTriggers() => Retire();
}
