/*
 * Runs the boss as a state machine that paces between a right and a left limit, bites on the way
 * and dies after several hits. Enter calls Init, which counts the boss in, fills Hp, places it
 * beyond the left edge and asks for UpMove; from there Update makes the transitions and
 * FixedUpdate sets the speed. Animation events arrive as the inherited flags attackCalled and
 * triggerCalled: StartBite clears them, ResolveBite spends the first, and the attack states end on
 * the second. Damage lowers Hp from outside the machine and pushes it into Death, which adds the
 * score bonus.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Enemies;

/// <summary>
/// The rival tyrannosaur, the run's boss: it enters beyond the left edge, paces back and forth,
/// pauses, bites whatever comes within reach (the player, or any other dinosaur, which dies
/// outright) and takes several bites to bring down. Its death adds a large score bonus and,
/// outside the endless mode, passes the level.
/// </summary>
public sealed class OverLord : Enemy
{
    /// <summary>
    /// The Up states walk with -moveSpeed towards the right limit, the Down states with +moveSpeed
    /// towards the left one; Stay belongs to the Up leg. Hide is a motionless wait beyond a limit,
    /// and nothing in it switches the drawing off.
    /// </summary>
    public enum States
    {
        UpMove,
        DownMove,
        Stay,
        UpAttack,
        DownAttack,
        Death,
        Hide,
    }

    public const float EntryHp = 70;
    public const int BiteHurt = 3;
    public const float DeathScore = 100000;

    public Transform ApproachingPlayerCheck = null!;
    public float ApproachingPlayerCheckRadius;
    public LayerMask whatIsPlayer;
    public float screenWidth;
    public float screenHeight;
    public float EnemyWidth;
    public float xPosition;
    public Vector3 screenBounds;
    private readonly FSM<States> FSM = new();
    private readonly AttackPlayerCommand bite = new(0, Vector3.Zero);
    private FlashSequence[] flashes = [];
    public SpriteRenderer? spriteRenderer;
    public Material hitMaterial = Material.HitFlash;
    public Material originalMaterial = Material.Default;

    public States State => FSM.CurrentStateId;

    public bool ApproachingEnemyDetected() => CircleHits(ApproachingPlayerCheck, ApproachingPlayerCheckRadius, whatIsEnemy);

    public Collider2D? IsEnemy()
    {
        var p = ApproachingPlayerCheck.Position;
        return Physics2D.OverlapCircle(new Vector2(p.X, p.Y), ApproachingPlayerCheckRadius, whatIsEnemy);
    }

    public bool ApproachingPlayerDetected() => CircleHits(ApproachingPlayerCheck, ApproachingPlayerCheckRadius, whatIsPlayer);

    public bool AttackPlayerDetected() => CircleHits(attackCheck, attackCheckRadius, whatIsPlayer);

    protected override void BuildStates()
    {
        // hits come faster than a flash lasts: a few flashes made ahead play alongside
        flashes = [new(this), new(this), new(this)];
        EnemyState();
    }

    protected override void FirstState() => FSM.StartState(States.UpMove);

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

    protected override void OnDestroy()
    {
        // whatever happened to it, a boss left behind with its scene is no longer in play
        enemyModel.OverLoadCount.Value = 0;
        base.OnDestroy();
    }

    /// <summary>
    /// Distance must be above zero for either limit to count; at zero the boss can pass x = 4 or x
    /// = -5 without being sent to Hide.
    /// </summary>
    private bool OutRight => Transform.Position.X > 4 && gameModel.Distance.Value > 0;

    private bool OutLeft => Transform.Position.X < -5 && gameModel.Distance.Value > 0;

    private bool SomethingAhead => ApproachingEnemyDetected() || ApproachingPlayerDetected();

    private void EnemyState()
    {
        FSM.State(States.UpMove)
            .OnEnter(Walk)
            .OnFixedUpdate(() => SetVelocity(-moveSpeed))
            .OnUpdate(() =>
            {
                if (SomethingAhead)
                {
                    FSM.ChangeState(States.UpAttack);
                }

                if (OutRight)
                {
                    FSM.ChangeState(States.Hide);
                }

                // Crossing the strip between x = 0 and x = 1 starts the pause; DownMove has no
                // such test, so the way back is walked without one.
                var x = Transform.Position.X;
                if (x > 0 && x < 1)
                {
                    FSM.ChangeState(States.Stay);
                }
            });
        FSM.State(States.DownMove)
            .OnEnter(Walk)
            .OnFixedUpdate(() => SetVelocity(moveSpeed))
            .OnUpdate(() =>
            {
                if (SomethingAhead)
                {
                    FSM.ChangeState(States.DownAttack);
                }

                if (OutLeft)
                {
                    FSM.ChangeState(States.Hide);
                }
            });
        FSM.State(States.Stay)
            .OnEnter(() =>
            {
                timer = 1;
                // The fixed step holds the boss still until this runs below zero, then walks it on
                // at -moveSpeed. The state does not change when the pause ends: it lasts until
                // something comes ahead or x passes 4, so the strip test in UpMove cannot start a
                // second pause straight away.
                stateTimer = 2;
                ani?.Play("Move");
                attackCalled = false;
                triggerCalled = false;
            })
            .OnFixedUpdate(() => SetVelocity(stateTimer >= 0 ? 0 : -moveSpeed))
            .OnUpdate(() =>
            {
                if (OutRight)
                {
                    FSM.ChangeState(States.Hide);
                }

                if (SomethingAhead)
                {
                    FSM.ChangeState(States.UpAttack);
                }
            });
        FSM.State(States.UpAttack)
            .OnEnter(StartBite)
            .OnFixedUpdate(() => SetVelocity(-moveSpeed))
            .OnUpdate(() =>
            {
                if (OutRight)
                {
                    FSM.ChangeState(States.Hide);
                }

                // The hit is resolved before the end of the clip is looked at, so both events
                // arriving in one frame can still give a bite.
                ResolveBite();
                if (triggerCalled)
                {
                    FSM.ChangeState(States.UpMove);
                    triggerCalled = false;
                }
            });
        FSM.State(States.DownAttack)
            .OnEnter(StartBite)
            .OnFixedUpdate(() => SetVelocity(moveSpeed))
            .OnUpdate(() =>
            {
                if (OutLeft)
                {
                    FSM.ChangeState(States.Hide);
                }

                ResolveBite();
                if (triggerCalled)
                {
                    FSM.ChangeState(States.DownMove);
                    triggerCalled = false;
                }
            });
        FSM.State(States.Hide)
            .OnEnter(() =>
            {
                timer = 1;
                stateTimer = 4;
            })
            .OnFixedUpdate(() => SetVelocity(0))
            .OnUpdate(() =>
            {
                if (stateTimer < 0)
                {
                    // The side tells which leg comes next: stopped past x = 4 the boss goes back
                    // with DownMove, stopped past x = -5 it sets out again with UpMove.
                    FSM.ChangeState(Transform.Position.X > 0 ? States.DownMove : States.UpMove);
                }
            });
        FSM.State(States.Death).OnEnter(() =>
        {
            EnterDeath("1");
            gameModel.Score.Value += DeathScore;
            if (!gameModel.LoopGame.Value)
            {
                this.SendCommand(new GoGamePassCommand());
            }

            enemyModel.OverLoadCount.Value -= 1;
        });
    }

    private void Walk()
    {
        timer = 1;
        ani?.Play("Move");
    }

    private void StartBite()
    {
        ani?.Play("Attack");
        attackCalled = false;
        triggerCalled = false;
    }

    /// <summary>A hit event that finds nothing in reach stays armed until something comes in or the bite starts again.</summary>
    private void ResolveBite()
    {
        if (!attackCalled || !IsAttackDetected())
        {
            return;
        }

        if (AttackPlayerDetected())
        {
            // Outside the endless mode a player with fewer than 5 Hp is killed outright: at 5 the
            // bite of 3 is sent, at 4 the death command goes instead. In the endless mode the bite
            // is sent at any Hp.
            if (gameModel.LoopGame.Value || playerModel.Hp.Value >= 5)
            {
                this.SendCommand(bite.With(BiteHurt, false, Transform.Position, HitSource.Rival));
            }
            else
            {
                this.SendCommand(new PlayerDeathCommand());
            }
        }
        else
        {
            // The victim is looked up in the approach circle although the attack circle raised the
            // hit, so there may be none, or a collider without an Enemy; both are passed over and
            // the hit event is still spent.
            var other = IsEnemy();
            other?.GameObject.GetComponent<Enemy>()?.MDeath();
        }

        attackCalled = false;
    }

    private void Init()
    {
        EnemyOrder();
        enemyModel.OverLoadCount.Value += 1;
        Hp = EntryHp;
        spriteRenderer = aniFront;
        originalMaterial = spriteRenderer?.Material ?? Material.Default;
        Dakotaraptor.EnterBeyondLeftEdge(aniFront, out screenWidth, out screenHeight, out EnemyWidth, out screenBounds, out xPosition);
        // Replaces the width that came out of the call above with that of the whole rig, so
        // xPosition has to be worked out again. With a rig 2 wide and screenBounds.X at 5 it is -1
        // - 5 = -6, and the boss starts one unit further out, at -7.
        EnemyWidth = BodyWidth();
        xPosition = (-0.5f * EnemyWidth) - screenBounds.X;
        var p = Transform.Position;
        Transform.Position = new Vector3(xPosition - 1, p.Y, 0);
        FSM.ChangeState(States.UpMove);
    }

    /// <summary>The width of the whole rig (its parts' bounds together), so the body enters wholly out of sight.</summary>
    private float BodyWidth()
    {
        // Without parts the loop would leave lo and hi at their starting extremes, and hi - lo
        // would overflow to negative infinity.
        if (bodyParts.Count == 0)
        {
            return 0;
        }

        var lo = float.MaxValue;
        var hi = float.MinValue;
        foreach (var r in bodyParts)
        {
            var b = r.Bounds;
            lo = Math.Min(lo, b.Min.X);
            hi = Math.Max(hi, b.Max.X);
        }

        return hi - lo;
    }

    public override void Enter()
    {
        // Init comes before base.Enter here, while Pterosaur and Triceratops do it the other way
        // round, so whatever base.Enter sets has the last word over Init.
        Init();
        base.Enter();
    }

    public override void Damage()
    {
        var dx = Random.Range(-1f, 1f);
        var dy = Random.Range(-1f, 1f);
        var length = MathF.Sqrt((dx * dx) + (dy * dy));
        // Scales the random offset to length 1, so the hurt text appears 0.2 from the boss in a
        // random direction. A draw almost at zero cannot be scaled and puts the text on the boss
        // itself.
        if (length > 0.00001f)
        {
            dx /= length;
            dy /= length;
        }
        else
        {
            dx = 0;
            dy = 0;
        }

        // Asks whether a bite of 20 would leave anything. Four such bites bring the boss down: Hp
        // goes 70, 50, 30, 10, and the fourth falls through to the finishing part below, as does
        // any hit at 20 Hp or less.
        if (Hp - 20 > 0)
        {
            StartCoroutine(ReplayableSequence.Idle<FlashSequence>(flashes));
            // A hit with nothing in the hurt circle costs 10; with something in it 20, or 40 under
            // the all-eat buff or the super potion.
            var h = !IsHurtDetected() ? 10 : gameModel.Buff_Bool.Value[BuffId.AllEat].Value || gameModel.Porp_Bool.Value[PropId.SuperPotion].Value ? 40 : 20;
            var at = Transform.Position;
            FloatingTextController.BossHurt(h, Transform, new Vector2(at.X + (0.2f * dx), at.Y + (0.2f * dy)));
            Hp -= h;
            if (Hp <= 0)
            {
                Hp = 0;
                FSM.ChangeState(States.Death);
            }

            return;
        }

        PayReward();
        gameModel.EnemyBossEat.Value = true;
        Hp = 0;
        FSM.ChangeState(States.Death);
    }

    // a wait only holds its length: one for every flash of every body
    private static readonly WaitForSeconds FlashWait = new(0.1f);

    /// <summary>Two white flashes over the whole body: hit, plain, hit, plain.</summary>
    private sealed class FlashSequence(OverLord boss) : ReplayableSequence
    {
        protected override bool Step(int index)
        {
            // Even steps show the hit material, odd ones the plain one. The last step has to be
            // odd: step 3 puts the plain look back and returns false, after three waits of 0.1 s.
            boss.SetBodyMaterial(index % 2 == 0 ? ComfortSettings.Hit(boss.hitMaterial) : boss.originalMaterial);
            return index < 3 && Wait(FlashWait);
        }
    }

    private void SetBodyMaterial(Material material)
    {
        foreach (var r in bodyParts)
        {
            r.Material = material;
        }
    }

    /// <summary>A meteorite counts exactly as a bite.</summary>
    public override void MDeath() => Damage();

    /// <summary>The boss is never retired by leaving the play area.</summary>
    public override void DeathOnGround()
    {
    }

    public override void DeathTriggers() => Retire();
}
