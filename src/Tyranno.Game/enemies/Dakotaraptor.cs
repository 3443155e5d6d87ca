/*
 * Sends a runner in from the left, against the walkers' direction. Enter resets the shared state,
 * then Init places the body outside the view and starts Move, which watches for the player and
 * hands over to Attack; the end of the leap leads back to Move. Death comes from a bite, which
 * pays, or from the hurt check in Update and MDeath, which do not. The animation flags link the
 * drawn leap to the rules.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Game.Enemies;

/// <summary>
/// The raider: it enters just beyond the left edge of the screen and runs the opposite way to the
/// walkers, leaping at the player from behind when it comes within its strike circle.
/// </summary>
public sealed class Dakotaraptor : Enemy
{
    public enum States
    {
        Move,
        Attack,
        Death,
    }

    public Transform ApproachingPlayerCheck = null!;
    public float ApproachingPlayerCheckRadius;
    public float screenWidth;
    public float screenHeight;
    public float EnemyWidth;
    public float xPosition;
    public Vector3 screenBounds;
    private readonly FSM<States> FSM = new();

    public States State => FSM.CurrentStateId;

    protected override void BuildStates() => EnemyState();

    protected override void FirstState() => FSM.StartState(States.Move);

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        FSM.FixedUpdate();
        // SetVelocity moves left for a positive speed, so the negated one runs right, in every
        // state.
        SetVelocity(-moveSpeed);
    }

    protected override void Update()
    {
        base.Update();
        FSM.Update();
        // Only while the animation has raised damageCalled can touching the hurt area kill it, and
        // this way pays no reward.
        if (damageCalled && IsHurtDetected())
        {
            FSM.ChangeState(States.Death);
        }
    }

    private void EnemyState()
    {
        FSM.State(States.Move)
            .OnEnter(() =>
            {
                timer = 1;
                ani?.Play("Move");
                // Closes the hurt window left open by the last leap, so a running body is not
                // killed by it.
                damageCalled = false;
            })
            .OnUpdate(() =>
            {
                if (CircleHits(ApproachingPlayerCheck, ApproachingPlayerCheckRadius, whatIsEnemy))
                {
                    FSM.ChangeState(States.Attack);
                }
            });
        FSM.State(States.Attack)
            .OnEnter(() =>
            {
                ani?.Play("Attack");
                // A leap that missed leaves attackCalled set; without this reset the next leap
                // could hit before its own attack event.
                attackCalled = false;
                triggerCalled = false;
            })
            .OnUpdate(() =>
            {
                // The flag is cleared only by a hit, so after the event the range is tested each
                // frame until the blow lands or the leap ends.
                if (attackCalled && IsAttackDetected())
                {
                    gameModel.EnemyDAttackCount.Value += 1;
                    HitPlayer(damage);
                    attackCalled = false;
                }

                if (triggerCalled)
                {
                    FSM.ChangeState(States.Move);
                    triggerCalled = false;
                }
            });
        FSM.State(States.Death).OnEnter(() => EnterDeath("1"));
    }

    private void Init()
    {
        EnemyOrder();
        EnterBeyondLeftEdge(aniFront, out screenWidth, out screenHeight, out EnemyWidth, out screenBounds, out xPosition);
        var p = Transform.Position;
        // One unit further out than the computed edge, with the height kept. The base class does
        // not retire it here, because it has not yet been in view in this life.
        Transform.Position = new Vector3(xPosition - 1, p.Y, 0);
        FSM.ChangeState(States.Move);
    }

    /// <summary>Where a body of the given renderer's width stands just beyond the left edge of the view.</summary>
    internal static void EnterBeyondLeftEdge(
        SpriteRenderer? body,
        out float screenWidth,
        out float screenHeight,
        out float enemyWidth,
        out Vector3 screenBounds,
        out float xPosition)
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        // Measures the one renderer it is given, which for this species is the first part and not
        // the whole rig; without a renderer the width is 0.
        enemyWidth = body != null ? body.Bounds.Size.X : 0;
        var camera = Camera.Main;
        screenBounds = camera != null
            ? camera.ScreenToWorldPoint(new Vector3(screenWidth, screenHeight, camera.Transform.Position.Z))
            : Vector3.Zero;
        // Takes the left edge as the mirror of the right, which holds for a camera at x = 0. With
        // the right edge at 8.9 and a width of 4 this gives -2 - 8.9 = -10.9, and Init then places
        // the body at -11.9.
        xPosition = (-0.5f * enemyWidth) - screenBounds.X;
    }

    public override void Enter()
    {
        base.Enter();
        Init();
    }

    public override void Damage()
    {
        PayReward();
        FSM.ChangeState(States.Death);
        // The bite has settled this death, so the hurt check in Update must not ask for it again.
        damageCalled = false;
    }

    public override void MDeath() => FSM.ChangeState(States.Death);

    public override void DeathOnGround()
    {
        gameModel.EnemyDLoseCount.Value += 1;
        DeathTriggers();
    }

    public override void DeathTriggers() => Retire();
}
