using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Landscape;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Players;

/// <summary>
/// The body of every creature in a run: its own parts (body, animator, input, hit flash), the
/// scrolling ground it reads speeds from, and the two circle checks against its opponents.
/// </summary>
public abstract class Entity : Component, IController
{
    /// <summary>The scene object every creature reads the scrolling values from.</summary>
    public const string GroundReference = "ground1";

    /// <summary>Centre of the hurt circle.</summary>
    public Transform hurtCheck = null!;
    public float hurtCheckRadius;

    /// <summary>Centre of the attack circle.</summary>
    public Transform attackCheck = null!;
    public float attackCheckRadius;

    /// <summary>The layers that count as opponents for both circles.</summary>
    public LayerMask whatIsEnemy;

    public PlayerInput? playerInput { get; private set; }

    public EntityFx? entityFx { get; private set; }

    public Animator? ani { get; private set; }

    public Rigidbody2D rb { get; private set; } = null!;

    public ParallaxBg? bg { get; private set; }

    public float ParallaxEffect => bg?.ParallaxEffect ?? 1f;

    public float followGroundSpeed => bg?.moveSpeed ?? 0f;

    public ScoreSystem scoreSystem => this.GetSystem<ScoreSystem>();

    public GameModel gameModel => this.GetModel<GameModel>();

    public PlayerModel playerModel => this.GetModel<PlayerModel>();

    public EnemyModel enemyModel => this.GetModel<EnemyModel>();

    public IArchitecture GetArchitecture() => Vexa.Interface;

    public bool IsHurtDetected() => CircleHits(hurtCheck, hurtCheckRadius, whatIsEnemy);

    public bool IsAttackDetected() => CircleHits(attackCheck, attackCheckRadius, whatIsEnemy);

    protected static bool CircleHits(Transform? centre, float radius, LayerMask mask)
    {
        if (centre == null)
        {
            return false;
        }

        var p = centre.Position;
        return Physics2D.OverlapCircle(new Vector2(p.X, p.Y), radius, mask) != null;
    }

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"'{Name}' has no rigid body.");
        entityFx = GetComponent<EntityFx>();
        playerInput = GetComponent<PlayerInput>();
        ani = GetComponentInChildren<Animator>(includeInactive: true);
        bg = GameObject.Find(GroundReference)?.GetComponent<ParallaxBg>();
        if (bg == null)
        {
            Log.Error($"'{Name}' found no scrolling ground \"{GroundReference}\".");
        }
    }
}
