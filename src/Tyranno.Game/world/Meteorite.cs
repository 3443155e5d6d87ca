using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Landscape;

/// <summary>
/// A pooled meteorite of the storm: it falls glowing with a flame trail, kills an enemy it touches
/// outright, hits the player once, bursts, lies on the ground dimming while it scrolls away, and
/// hides itself back into the pool at the end of the burst.
/// </summary>
public sealed class Meteorite : Obstacle
{
    public enum States
    {
        Idle = 0,
        Attack = 1,
        Death = 2,
    }

    /// <summary>How fast the glow comes and goes, in intensity per second.</summary>
    public const float GlowRate = 2f;

    public ParticleSystem? particle;
    public Rigidbody2D rb = null!;
    public Light2D? MeteoriteLight;

    /// <summary>The body's gravity scale as designed, restored for every fall.</summary>
    public float gravityScale;

    /// <summary>Burst: lying on the ground (or where it struck), dimming and scrolling away.</summary>
    public bool isDeath;

    public FSM<States> FSM = new();

    protected override void Awake()
    {
        base.Awake();
        rb = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"Meteorite '{Name}' has no rigid body.");
        particle = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        MeteoriteLight = FirstChildLight();
        gravityScale = rb.GravityScale;
        MakeStates();
    }

    // the states are made with the meteorite (its pool builds them before the run), entered at its start
    protected override void Start() => FSM.StartState(States.Idle);

    private void MakeStates()
    {
        FSM.State(States.Idle)
            .OnEnter(() =>
            {
                isDeath = false;
                SoundPlayer.PlaySound("Fire1");
                Play("Idle");
                rb.Velocity = new Vector2(Random.Range(0f, 2.5f), Random.Range(0f, 1f));
            })
            .OnUpdate(() =>
            {
                Brighten();

                // all three run in the same frame: a strike on the player standing on the ground
                // passes through Attack and ends in Death
                if (IsPlayerDetected())
                {
                    gameModel.AttackMPlayerCount.Value += 1;
                    HitPlayer(obstacleModel.MeteoriteHurt.Value, Transform.Position, HitSource.Meteorite);
                    FSM.ChangeState(States.Attack);
                }

                if (IsEnemyDetected())
                {
                    var hit = IsEnemy();
                    var enemy = hit?.GameObject.GetComponent<IEnemy>() ?? hit?.GameObject.GetComponentInParent<IEnemy>();
                    enemy?.MDeath();
                    FSM.ChangeState(States.Attack);
                }

                if (IsGroundDetected())
                {
                    FSM.ChangeState(States.Death);
                }
            });
        FSM.State(States.Attack)
            .OnEnter(() => Burst("Attack"))
            .OnUpdate(Dim);
        FSM.State(States.Death)
            .OnEnter(() => Burst("Death"))
            .OnUpdate(Dim);
    }

    protected override void Update()
    {
        base.Update();
        FSM.Update();
        if (isDeath)
        {
            Dim();
            FollowGround();
        }
    }

    /// <summary>Readies a pooled meteorite for another fall.</summary>
    public void Enter()
    {
        rb.GravityScale = gravityScale;
        FSM.ChangeState(States.Idle);
    }

    /// <summary>The end of the burst, or fallen off the world: hidden, back to the pool.</summary>
    public override void DeathTriggers() => GameObject.SetActive(false);

    private void Burst(string clip)
    {
        SoundPlayer.PlaySound("Boom1");
        Play(clip);
        rb.GravityScale = 0;
        rb.Velocity = Vector2.Zero;
        particle?.Stop();
        isDeath = true;
    }

    private void Brighten()
    {
        if (MeteoriteLight != null && MeteoriteLight.Intensity <= ComfortSettings.MeteoriteGlowMax)
        {
            MeteoriteLight.Intensity += GlowRate * Time.DeltaTime;
        }
    }

    private void Dim()
    {
        if (MeteoriteLight != null && MeteoriteLight.Intensity >= 0)
        {
            MeteoriteLight.Intensity -= GlowRate * Time.DeltaTime;
        }
    }

    private Light2D? FirstChildLight()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var light = Transform.GetChild(i).GameObject.GetComponentInChildren<Light2D>(includeInactive: true);
            if (light != null)
            {
                return light;
            }
        }

        return null;
    }
}
