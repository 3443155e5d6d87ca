using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Landscape;

/// <summary>
/// A buff pickup dropped by an eaten enemy: it pops up and forward, lands, rides along with the
/// ground, and once its first second is over the tyrannosaur takes it by touching it. A pooled
/// pickup hides when taken or lost and starts over each time it is shown.
/// </summary>
public abstract class Buff : Component, IController
{
    public enum States
    {
        Air = 0,
        InGround = 1,
        Death = 2,
    }

    public Rigidbody2D rb = null!;
    public FSM<States> FSM = new();
    public float playerCheckRadius = 0.45f;
    public LayerMask whatIsPlayer = 1 << PhysicsLayers.Player;
    public LayerMask whatIsGround = 1 << PhysicsLayers.Ground;

    /// <summary>Seconds until the pickup can be taken.</summary>
    public float StartTimer = 1;

    public ScoreSystem? scoreSystem;
    public StatSystem? statSystem;
    public GameModel? gameModel;
    public PlayerModel? playerModel;

    /// <summary>Kept by a pool: it hides at the end of a life instead of going, to be shown again.</summary>
    public bool Pooled { get; internal set; }

    private bool built;
    private bool begun;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    public bool IsPlayerDetected() => Overlaps(whatIsPlayer);

    public bool IsGroundDetected() => Overlaps(whatIsGround);

    /// <summary>Switches the buff on; the base removes the pickup.</summary>
    public virtual void PropEffect() => Retire();

    protected override void Awake()
    {
        scoreSystem = this.GetSystem<ScoreSystem>();
        statSystem = this.GetSystem<StatSystem>();
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
        rb = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"Pickup '{Name}' has no rigid body.");
    }

    protected override void Start()
    {
        BuildAhead();
        if (!begun)
        {
            Begin();
        }
    }

    /// <summary>Shown again from a pool: it pops up again as a new pickup would.</summary>
    protected override void OnEnable()
    {
        if (built)
        {
            Begin();
        }
    }

    protected override void OnDisable() => begun = false;

    /// <summary>Builds the pickup's states once: a pool calls it on the pickups it builds ahead.</summary>
    public void BuildAhead()
    {
        if (built)
        {
            return;
        }

        built = true;
        FSM.State(States.Air)
            .OnEnter(() => rb.Velocity = new Vector2(Random.Range(3f, 4f), Random.Range(2f, 3f)))
            .OnUpdate(() =>
            {
                if (IsGroundDetected())
                {
                    FSM.ChangeState(States.InGround);
                }
            });
        FSM.State(States.InGround)
            .OnUpdate(() =>
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X - (Time.DeltaTime * gameModel!.GroundMoveSpeed.Value), p.Y, 0);
                if (IsPlayerDetected() && StartTimer < 0)
                {
                    FSM.ChangeState(States.Death);
                }
            });
        FSM.State(States.Death)
            .OnEnter(() =>
            {
                SoundPlayer.PlaySound("Button4");
                PropEffect();
            });
    }

    /// <summary>A life of the pickup starts: not yet to be taken, popping up.</summary>
    private void Begin()
    {
        begun = true;
        StartTimer = 1;
        FSM.StartState(States.Air);
    }

    /// <summary>The end of a life: back to its pool, or gone when it has none.</summary>
    protected void Retire()
    {
        if (Pooled)
        {
            GameObject.HideAtEndOfFrame(GameObject);
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
    }

    protected override void Update()
    {
        StartTimer -= Time.DeltaTime;
        FSM.Update();
        if (Transform.Position.Y < -5)
        {
            Retire();
        }
    }

    protected override void OnDestroy()
    {
        scoreSystem = null;
        statSystem = null;
        gameModel = null;
        playerModel = null;
    }

    /// <summary>Switches buff <paramref name="index"/> on for its full time (or, for the shield, its full count of hits).</summary>
    protected void SwitchOn(int index)
    {
        gameModel!.Buff_Bool.Value[index].Value = true;
        gameModel.Buff_Timer2.Value[index].Value = gameModel.Buff_Timer.Value[index].Value;
    }

    private bool Overlaps(LayerMask mask)
    {
        var p = Transform.Position;
        return Physics2D.OverlapCircle(new Vector2(p.X, p.Y), playerCheckRadius, mask) != null;
    }
}
