/*
 * Walks a pooled enemy through a one-way chain of states: Move, Fighting, Attack, AttackIdle.
 * Individuals without canAttack stay in Move until they die. Two flags outlive the state that sets
 * them: isFollowGround makes FixedUpdate use the ground's speed in place of the walking speed, and
 * attacking makes Damage refuse a plain bite. Enter starts the chain afresh through Init, which
 * draws canAttack again, clears isFollowGround and returns to Move, where attacking is cleared.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Enemies;

/// <summary>
/// The horned walker. Some individuals (drawn at each entry) square up when they see the player,
/// charge when it is close, and from then on stay planted on the scrolling ground goring whatever
/// comes into reach; while it attacks only the all-eat buff or the super potion lets it be eaten.
/// </summary>
public sealed class Triceratops : Enemy
{
    public enum States
    {
        Move,
        Fighting,
        Attack,
        AttackIdle,
        Death,
    }

    public bool canAttack;
    public Color attackColor = Color.White;
    public Transform SeePlayerCheck = null!;
    public float SeePlayerCheckRadius;
    public Transform ApproachingPlayerCheck = null!;
    public float ApproachingPlayerCheckRadius;
    public GameObject? fighting;
    private readonly FSM<States> FSM = new();
    public bool isFollowGround;

    public States State => FSM.CurrentStateId;

    protected override void BuildStates() => EnemyState();

    protected override void FirstState() => FSM.StartState(States.Move);

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        FSM.FixedUpdate();
        if (isFollowGround)
        {
            SetVelocityFollowGround(gameModel.GroundMoveSpeed.Value);
        }
        else if (GameObject.ActiveSelf)
        {
            SetVelocity(moveSpeed);
        }
    }

    protected override void Update()
    {
        base.Update();
        FSM.Update();

        // five eaten in one unbroken score combo are kept for the run
        if (gameModel.ScoreComboCount.Value == 0 && gameModel.EnemyAEatComboCount.Value <= 4)
        {
            // With 4 eaten when the score combo ends the count drops to 0; with 5 it stays. The
            // count lives in the shared model, so whichever Triceratops updates first does the
            // reset for the rest.
            gameModel.EnemyAEatComboCount.Value = 0;
        }
    }

    private void EnemyState()
    {
        FSM.State(States.Move)
            .OnEnter(() =>
            {
                timer = 1;
                ani?.Play("Move");
                attacking = false;
            })
            .OnUpdate(() =>
            {
                if (CircleHits(SeePlayerCheck, SeePlayerCheckRadius, whatIsEnemy) && canAttack)
                {
                    FSM.ChangeState(States.Fighting);
                }
            });
        FSM.State(States.Fighting)
            .OnEnter(() =>
            {
                ani?.Play("Fighting");
                point?.SetActive(true);
                fighting?.SetActive(true);
            })
            .OnUpdate(() =>
            {
                if (CircleHits(ApproachingPlayerCheck, ApproachingPlayerCheckRadius, whatIsEnemy))
                {
                    FSM.ChangeState(States.Attack);
                }
            })
            .OnExit(() =>
            {
                point?.SetActive(false);
                fighting?.SetActive(false);
            });
        FSM.State(States.Attack)
            .OnEnter(() =>
            {
                timer = 1;
                // Stays set through AttackIdle and Death until DeathTriggers or the next Init, so
                // a planted body keeps moving with the ground.
                isFollowGround = true;
                attacking = true;
                ani?.Play("Attack");
            })
            .OnUpdate(() =>
            {
                // Comes before the test for the end of the clip, so a hit raised in the same frame
                // can still land in this state.
                Gore();
                if (triggerCalled)
                {
                    FSM.ChangeState(States.AttackIdle);
                    triggerCalled = false;
                }
            })
            .OnExit(() => attacking = true);
        // Nothing leads on from here but death or a new Enter: the animal gores whenever a hit
        // event is armed and its target is in reach.
        FSM.State(States.AttackIdle)
            .OnEnter(() => ani?.Play("AttackIdle"))
            .OnUpdate(Gore);
        FSM.State(States.Death).OnEnter(() => EnterDeath("0"));
    }

    /// <summary>A hit event that finds the player out of reach stays armed until the player comes in.</summary>
    private void Gore()
    {
        if (attackCalled && IsAttackDetected())
        {
            HitPlayer(damage);
            attackCalled = false;
        }
    }

    private void Init()
    {
        EnemyOrder();
        isFollowGround = false;
        // A draw below the probability makes an attacker: at 0.3, a draw of 0.2 does and a draw of
        // 0.3 does not.
        canAttack = Chance.Draw() < enemyModel.TriceratopsAttackProbability.Value;
        if (canAttack)
        {
            SetBodyColor(attackColor);
        }

        FSM.ChangeState(States.Move);
    }

    public override void Enter()
    {
        base.Enter();
        Init();
    }

    public override void Damage()
    {
        // A refused bite leaves before anything is paid or counted, so it does not add to the
        // combo. The flag is true from Attack onwards; while squaring up in Fighting the animal
        // can still be eaten.
        if (attacking && !gameModel.Buff_Bool.Value[BuffId.AllEat].Value && !gameModel.Porp_Bool.Value[PropId.SuperPotion].Value)
        {
            return;
        }

        PayLabelAndCurrency();
        gameModel.EnemyAEatComboCount.Value += 1;
        SendKill();
        FSM.StartState(States.Death);
    }

    public override void MDeath() => FSM.ChangeState(States.Death);

    public override void DeathOnGround()
    {
        gameModel.EnemyALoseCount.Value += 1;
        DeathTriggers();
    }

    public override void DeathTriggers()
    {
        isFollowGround = false;
        Retire();
    }
}
