/*
 * Runs a large walker through walking, stamping and dying. The base class drives it: its Start
 * builds the states if they are not yet built and enters the first, and Enter readies a pooled
 * body for another life. A bite arrives through Damage, which weighs the player's level and
 * answers with a stamp or with the reward and death. Retire ends the life by hiding the body.
 */
namespace Tyranno.Game.Enemies;

/// <summary>The giant: it never attacks on its own, but a tyrannosaur below level 8 that bites it is stamped on at once.</summary>
public sealed class Alamosaurus : Enemy
{
    public enum States
    {
        Move,
        Attack,
        Death,
    }

    /// <summary>The growth level from which it can be eaten.</summary>
    public const int EdibleLevel = 8;

    private readonly FSM<States> FSM = new();

    public States State => FSM.CurrentStateId;

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    protected override void BuildStates() => EnemyState();

    protected override void FirstState() => FSM.StartState(States.Move);

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        FSM.FixedUpdate();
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
                // Puts Blend at 0, so the velocity eases from its present value to walking speed
                // over one second.
                timer = 1;
                ani?.Play("Move");
            })
            .OnUpdate(() => SetVelocity(moveSpeed));
        FSM.State(States.Attack)
            .OnEnter(() =>
            {
                // a second bite restarts the stamp from its first frame
                ani?.Play(Animator.StringToHash("Attack"), -1, 0);
                // The hurt lands on entry, with no wait for an attack event and no range check.
                HitPlayer(damage);
            })
            .OnUpdate(() =>
            {
                SetVelocity(moveSpeed);
                if (triggerCalled)
                {
                    FSM.ChangeState(States.Move);
                    triggerCalled = false;
                }
            });
        FSM.State(States.Death).OnEnter(() => EnterDeath("3"));
    }

    private void Init()
    {
        // With the shared counter at 3, each part's order drops by 3 * 16 = 48; Retire restores
        // the built orders.
        EnemyOrder();
        FSM.ChangeState(States.Move);
    }

    public override void Enter()
    {
        Init();
        base.Enter();
    }

    public override void Damage()
    {
        if (playerModel.Level.Value < EdibleLevel)
        {
            // StartState enters Attack again even during a stamp. Level 7 ends here unrewarded;
            // level 8 goes on to eat it.
            FSM.StartState(States.Attack);
            return;
        }

        PayReward();
        gameModel.EnemyFEatCount.Value += 1;
        FSM.ChangeState(States.Death);
    }

    /// <summary>
    /// Kills without label, currency, kill command or eat count.
    /// </summary>
    public override void MDeath() => FSM.ChangeState(States.Death);

    public override void DeathOnGround()
    {
        gameModel.EnemyFLoseCount.Value += 1;
        DeathTriggers();
    }

    public override void DeathTriggers() => Retire();
}
