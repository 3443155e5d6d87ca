/*
 * Runs a walker whose answer to a bite depends on its mood as well as the player's level. On each
 * entry to Move it draws whether it is shy; Update notes a scare and the next physics step turns
 * it into flight. Damage then chooses between a peck, a full reward and a reduced one. Flight has
 * no way back to Move by itself: it lasts until death, retirement or the next Enter.
 */
using Tyranno.Game.Core;
using Tyranno.Game.Players;

namespace Tyranno.Game.Enemies;

/// <summary>
/// The shy walker: pecks back at a small tyrannosaur, and bolts (turning tail) when the player
/// pushes forward in its sight; while it flees anyone can eat it, without the label and the
/// direct currency payment.
/// </summary>
public sealed class Duckbill : Enemy
{
    public enum States
    {
        Move,
        Run,
        Attack,
        Death,
    }

    /// <summary>Taken off the walking speed while it flees.</summary>
    public const float RunSlowdown = 2.5f;

    public bool theShy;
    public bool scare;
    public bool runing;
    public SpriteRenderer?[] emb = new SpriteRenderer?[2];
    public GameObject? embarrassed;
    public Transform SeePlayerCheck = null!;
    public float SeePlayerCheckRadius;
    private readonly FSM<States> FSM = new();

    public States State => FSM.CurrentStateId;

    protected override void Awake()
    {
        base.Awake();
        emb = new SpriteRenderer?[2];
        // Filled before Init, which passes the array on for sorting. Without the object both slots
        // stay null, and EnemyOrder skips them.
        if (embarrassed != null)
        {
            emb[0] = embarrassed.GetComponent<SpriteRenderer>();
            emb[1] = embarrassed.Transform.Find("sweat")?.GameObject.GetComponent<SpriteRenderer>();
        }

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
                timer = 1;
                ani?.Play("Move");
                // Drawn anew on each entry, so a peck can change the mood. With a probability of
                // 0.3, a draw of 0.2 is shy and 0.3 is not.
                theShy = Chance.Draw() < enemyModel.DuckbillShyProbability.Value;
                scare = false;
                runing = false;
            })
            .OnFixedUpdate(() =>
            {
                // The scare is kept from Update until this step, so a push lasting a single frame
                // still counts. A body that is not shy walks on.
                if (theShy && scare)
                {
                    FSM.StartState(States.Run);
                    scare = false;
                }
                else
                {
                    SetVelocity(moveSpeed);
                }
            })
            .OnUpdate(() =>
            {
                var moveX = PlayerInput.Default?.MoveX ?? 0;
                // Only a push to the right counts; with no input object moveX is 0 and nothing
                // scares it.
                if (moveX > 0 && CircleHits(SeePlayerCheck, SeePlayerCheckRadius, whatIsEnemy))
                {
                    scare = true;
                }
            });
        FSM.State(States.Run)
            .OnEnter(() =>
            {
                timer = 1;
                // Stays set through Death until Move is entered again; Damage reads it to let a
                // small player eat the fleeing body.
                runing = true;
                ani?.Play("Run");
                if (Chance.Draw() > 0.5f)
                {
                    embarrassed?.SetActive(true);
                }
            })
            .OnFixedUpdate(() => SetVelocity(moveSpeed - RunSlowdown));
        // At a walking speed of 6 it still moves left at 3.5; below 2.5 the result turns negative
        // and it runs right.
        FSM.State(States.Attack)
            .OnEnter(() =>
            {
                // a second bite restarts the peck from its first frame
                ani?.Play(Animator.StringToHash("Attack"), -1, 0);
                // Hurts on entry, since the peck answers a bite and needs no range check.
                HitPlayer(damage);
            })
            .OnFixedUpdate(() => SetVelocity(moveSpeed))
            .OnUpdate(() =>
            {
                if (triggerCalled)
                {
                    FSM.ChangeState(States.Move);
                    triggerCalled = false;
                }
            });
        FSM.State(States.Death)
            .OnEnter(() => EnterDeath("4"))
            .OnFixedUpdate(() => SetVelocity(moveSpeed));
    }

    private void Init()
    {
        // This overload also advances the shared counter, so the next body sorts 16 orders further
        // back, until the counter wraps to 0 after 31.
        EnemyOrder(emb);
        embarrassed?.SetActive(false);
        FSM.ChangeState(States.Move);
    }

    public override void Enter()
    {
        Init();
        base.Enter();
    }

    public override void Damage()
    {
        // Level 3, or the AllEat buff at any level, pays in full. At level 2 without the buff, a
        // walking body pecks back and a fleeing one falls through to the count and kill below.
        if (playerModel.Level.Value > 2 || gameModel.Buff_Bool.Value[BuffId.AllEat].Value)
        {
            PayLabelAndCurrency();
        }
        else if (!(theShy && runing))
        {
            FSM.StartState(States.Attack);
            return;
        }

        gameModel.EnemyBEatCount.Value += 1;
        // Sent for the reduced reward too, so the run's rules still receive gold, score and power.
        SendKill();
        FSM.ChangeState(States.Death);
    }

    public override void MDeath() => FSM.ChangeState(States.Death);

    public override void DeathOnGround()
    {
        // Reached from the base Update when the body leaves the play area while distance remains;
        // it counts as lost, not eaten.
        gameModel.EnemyBLoseCount.Value += 1;
        DeathTriggers();
    }

    public override void DeathTriggers() => Retire();
}
