using Tyranno.Game.Core;

namespace Tyranno.Game.Landscape;

/// <summary>
/// An ammonoid shell lying in a layout: touched by the player it plays its collect animation,
/// pays its currency once and goes.
/// </summary>
public sealed class Ammonoid : Obstacle
{
    /// <summary>What a shell pays, by <see cref="isWhat"/>.</summary>
    public const int Diamond = 1;
    public const int Gold = 2;

    public enum States
    {
        Idle = 0,
        Death = 1,
    }

    /// <summary>1 a colourful (diamond) shell, 2 a gold shell, anything else decoration that pays nothing.</summary>
    public int isWhat = Diamond;

    public FSM<States> FSM = new();

    /// <summary>While true the shell stays where it is instead of riding the ground (the net clears it).</summary>
    public bool PorpE;

    /// <summary>The states are made with the shell (a pool builds its shells before the run), entered at its start.</summary>
    protected override void Awake()
    {
        base.Awake();
        FSM.State(States.Idle)
            .OnEnter(() => Play("Idle"))
            .OnUpdate(() =>
            {
                if (IsPlayerDetected())
                {
                    FSM.ChangeState(States.Death);
                }
            });
        FSM.State(States.Death)
            .OnEnter(() =>
            {
                Play("Death");
                SoundPlayer.PlaySound("Buy1", 0.2f);
                var m = gameModel;
                if (isWhat == Gold)
                {
                    m.goldAmmonoid.Add(1);
                    m.inGameGoldAmmonoid.Add(1);
                }
                else if (isWhat == Diamond)
                {
                    m.diamondAmmonoid.Add(1);
                    m.inDiamondAmmonoid.Add(1);
                }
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
        if (!PorpE)
        {
            FollowGround();
        }
    }

    /// <summary>
    /// A shell that is out of the play area goes with its object (the base does nothing here, which
    /// would leave every missed shell scrolling left for the rest of the run).
    /// </summary>
    public override void DeathTriggers() => Leave();

    public override void Respawn()
    {
        base.Respawn();
        PorpE = false;
        FSM.StartState(States.Idle);
    }
}
