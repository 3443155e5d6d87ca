/*
 * Flies a pooled enemy round a cycle of three states: Move glides at flyHigh, Full lets it sink
 * until y is below 0, and Flying climbs to a freshly drawn flyHigh and hands over to Move. The
 * states hook nothing but enter and update steps, so Update alone drives the machine. Enter
 * restarts the cycle. Damage pays and counts before going to Death, MDeath goes there directly,
 * and DeathOnGround counts a loss and retires without passing through Death.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Enemies;

/// <summary>The flier: glides level for a moment, sinks under a fifth of gravity below y = 0, climbs back to a new height and glides again.</summary>
public sealed class Pterosaur : Enemy
{
    public enum States
    {
        Move,
        Flying,
        Full,
        Death,
    }

    /// <summary>
    /// PickRandomString turns a draw into an index: 0.5 times 5 gives 2.5, hence entry 2. A draw of
    /// 1 would give 5 and is held at 4. The list must not be empty, as the index would then be -1.
    /// </summary>
    private static readonly string[] BuffDigits = ["0", "1", "2", "3", "4"];

    public float flyHigh;
    private readonly FSM<States> FSM = new();

    public States State => FSM.CurrentStateId;

    /// <summary>One of <paramref name="strings"/>, each with equal chance.</summary>
    public static string PickRandomString(IReadOnlyList<string> strings) =>
        strings[Math.Min((int)(Chance.Draw() * strings.Count), strings.Count - 1)];

    protected override void BuildStates() => EnemyState();

    protected override void FirstState() => FSM.StartState(States.Move);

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
                stateTimer = Random.Range(1f, 1.5f);
                // The sinking state left a fifth of gravity on, and the climb ends slightly above
                // flyHigh; both are put right here so the glide is level at that height.
                rb.GravityScale = 0;
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, flyHigh, 0);
            })
            .OnUpdate(() =>
            {
                SetFlyVelocity(0);
                SetVelocity(moveSpeed);
                if (stateTimer < 0)
                {
                    FSM.ChangeState(States.Full);
                }
            });
        FSM.State(States.Full)
            .OnEnter(() =>
            {
                timer = 1;
                rb.GravityScale = 0.2f;
            })
            .OnUpdate(() =>
            {
                SetVelocity(moveSpeed);
                if (Transform.Position.Y < 0)
                {
                    FSM.ChangeState(States.Flying);
                }
            });
        FSM.State(States.Flying)
            .OnEnter(() =>
            {
                timer = 1;
                flyHigh = Random.Range(0.2f, 0.4f);
            })
            .OnUpdate(() =>
            {
                SetFlyVelocity(1);
                SetVelocity(moveSpeed);
                if (Transform.Position.Y > flyHigh)
                {
                    FSM.ChangeState(States.Move);
                }
            });
        FSM.State(States.Death).OnEnter(() => EnterDeath(PickRandomString(BuffDigits)));
    }

    private void Init()
    {
        EnemyOrder();
        // Drawn before the change of state, because Move's enter step places the body at this
        // height.
        flyHigh = Random.Range(0f, 0.6f);
        FSM.ChangeState(States.Move);
    }

    public override void Enter()
    {
        base.Enter();
        Init();
    }

    public override void Damage()
    {
        PayLabelAndCurrency();
        gameModel.EnemyEEatCount.Value += 1;
        SendKill();
        FSM.ChangeState(States.Death);
    }

    public override void MDeath() => FSM.ChangeState(States.Death);

    public override void DeathOnGround()
    {
        gameModel.EnemyELoseCount.Value += 1;
        DeathTriggers();
    }

    public override void DeathTriggers() => Retire();
}
