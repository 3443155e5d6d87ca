using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Landscape;

/// <summary>
/// The common base of shells, logs and meteorites: one contact circle tested against the player,
/// the enemies or the ground, the move with the scrolling ground, and the fall-off rule.
/// Subclasses register their states before the first frame and call the base step first each frame.
/// </summary>
public abstract class Obstacle : Component, IController
{
    /// <summary>Anything below this world y has left the game.</summary>
    public const float FallOffY = -5f;

    /// <summary>
    /// Left of this an obstacle has scrolled out of the play area for good (the view's left edge is
    /// at −8.9; this leaves room for the widest log and shell layouts).
    /// </summary>
    public const float LeftOfPlayX = -14f;

    private readonly AttackPlayerCommand hit = new(0, true, Vector3.Zero);

    /// <summary>Centre of the contact circle (the object itself when the asset names none).</summary>
    public Transform playerCheck = null!;
    public float playerCheckRadius = 0.3f;
    public LayerMask whatIsplayer = 1 << PhysicsLayers.Player;
    public LayerMask whatIsEnemy = 1 << PhysicsLayers.Enemy;
    public LayerMask whatIsGround = 1 << PhysicsLayers.Ground;

    /// <summary>Raised by the animation-finished event; the state actions poll it.</summary>
    public bool triggerCalled;

    /// <summary>Laid by a pool (itself or its layout): at the end of its life it hides for the pool instead of going.</summary>
    public bool pooled;

    public Animator? ani { get; private set; }

    public ParallaxBg? bg { get; private set; }

    private sealed class LiveObstacles
    {
        public readonly List<Obstacle> List = new(512);
    }

    /// <summary>Every obstacle that is shown in this host's scene now (the shell magnet and what the bot sees read it).</summary>
    public static IReadOnlyList<Obstacle> Live => LiveList;

    private static List<Obstacle> LiveList => EngineHost.Current.Service<LiveObstacles>().List;

    public ObstacleModel obstacleModel => this.GetModel<ObstacleModel>();

    public PlayerModel playerModel => this.GetModel<PlayerModel>();

    public GameModel gameModel => this.GetModel<GameModel>();

    public IArchitecture GetArchitecture() => Vexa.Interface;

    public bool IsPlayerDetected() => Circle(whatIsplayer) != null;

    public bool IsEnemyDetected() => Circle(whatIsEnemy) != null;

    public Collider2D? IsEnemy() => Circle(whatIsEnemy);

    public bool IsGroundDetected() => Circle(whatIsGround) != null;

    /// <summary>Moves left with the scrolling ground for this frame.</summary>
    public void FollowGround()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X - (Time.DeltaTime * gameModel.GroundMoveSpeed.Value), p.Y, 0);
    }

    public virtual void AnimationTrigger() => triggerCalled = true;

    /// <summary>
    /// The fall-off rule: below world y −5 the obstacle is done. One that has scrolled far off the
    /// left of the view is done too; without that an untouched log or shell would ride the ground
    /// to the left for the rest of the run and never be removed.
    /// </summary>
    public virtual void Destroy()
    {
        var p = Transform.Position;
        if (p.Y < FallOffY || p.X < LeftOfPlayX)
        {
            DeathTriggers();
        }
    }

    /// <summary>Ends the obstacle's life; nothing in the base.</summary>
    public virtual void DeathTriggers()
    {
    }

    /// <summary>The end of a life at the end of this frame: destroyed, or hidden for the pool that laid it.</summary>
    protected void Leave() => PrefabPool.Finish(GameObject, pooled);

    /// <summary>Laid again by its pool: back to how <see cref="Component.Start"/> left a new one.</summary>
    public virtual void Respawn() => triggerCalled = false;

    protected override void Awake()
    {
        ani = GetComponentInChildren<Animator>(includeInactive: true);
        bg = GameObject.Find(Entity.GroundReference)?.GetComponent<ParallaxBg>();
        playerCheck ??= Transform.Find("PlayerCheck") ?? Transform;
    }

    protected override void Update() => Destroy();

    protected override void OnEnable() => LiveList.Add(this);

    protected override void OnDisable() => LiveList.Remove(this);

    protected void Play(string state) => ani?.Play(state, -1, 0f);

    private Collider2D? Circle(LayerMask mask)
    {
        var p = playerCheck.Position;
        return Physics2D.OverlapCircle(new Vector2(p.X, p.Y), playerCheckRadius, mask);
    }

    /// <summary>An obstacle's hit on the player, from here: this obstacle's command, sent again each time.</summary>
    protected void HitPlayer(int hurt, Vector3 at, HitSource source) => this.SendCommand(hit.With(hurt, true, at, source));
}
