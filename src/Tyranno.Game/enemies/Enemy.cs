using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Enemies;

/// <summary>
/// What every dinosaur of a run shares: its parts, the optional health bar, the animation-event
/// flags, the velocity operations with their one-second blend, the sorting of overlapping enemies,
/// the despawn rule, the buff drop, the reaction to the player's death and revival, and the
/// pooling hand-offs. Species add a state machine and fill the virtual operations.
/// </summary>
/// <remarks>
/// A rig draws with one renderer per part, so whatever the body's renderer takes (colour, layer,
/// order) is given to every part renderer under "Anime"; <see cref="aniFront"/> is the first of them.
/// </remarks>
public abstract class Enemy : Entity, IEnemy
{
    /// <summary>
    /// Right of this (or below the floor) a body has left the play area and is retired. It lies
    /// beyond the view's right edge (8.9) by more than a body's length, so nothing vanishes on screen.
    /// </summary>
    public const float DespawnRightX = 11.5f;

    /// <summary>Where the pool places an enemy: out of sight on the right, inside the play area.</summary>
    public const float SpawnX = 11f;

    /// <summary>Below this anything has left the game.</summary>
    public const float FloorY = -5f;

    /// <summary>
    /// How far apart two bodies' sorting orders are per step of the shared counter: a rig spans
    /// up to a dozen orders, so one step must move a whole body past another's parts.
    /// </summary>
    public const int OrderStride = 16;

    public const string DiamondIcon = "Diamond_Ammonoid_Icon";

    protected ResLoader mResLoader = null!;

    /// <summary>The body's first part renderer (the rig under "Anime").</summary>
    public SpriteRenderer? aniFront;

    /// <summary>Every part renderer of the body, with the order each was built with.</summary>
    protected readonly List<SpriteRenderer> bodyParts = [];
    private readonly List<int> restOrders = [];

    public GameObject? point;
    public Image? health;
    public Text? healthText;
    private float? shownHp;

    public float Hp = 200;
    public float HpMax = 200;

    public float moveSpeed;
    public int gold;
    public string goldString = "";
    public int power;
    public int score;
    public int damage;
    public float truefallBuff;

    public bool triggerCalled;
    public bool damageCalled;
    public bool attackCalled;
    public bool attacking;
    public float stateTimer;
    public bool deathPlayer;
    public float Speed;
    public float timer;
    private bool built;
    // set when some part of the body has been inside the view since it was sent; and once it dies
    private bool seenInView;
    private bool dying;
    private readonly KillEnemyCommand kill = new(0, 0, 0);
    private readonly AttackPlayerCommand hit = new(0, Vector3.Zero);
    private EnemyObjectPool? pool;

    /// <summary>The renderers that draw the body: <see cref="aniFront"/> and the rest of the rig.</summary>
    public IReadOnlyList<SpriteRenderer> BodyParts => bodyParts;

    protected override void Awake()
    {
        base.Awake();
        mResLoader = ResLoader.Allocate();
        pool = GetComponentInParent<EnemyObjectPool>();
        var anime = Transform.Find("Anime");
        bodyParts.Clear();
        restOrders.Clear();
        if (anime != null)
        {
            BodyRenderers.Collect(anime.GameObject, bodyParts);
        }

        foreach (var r in bodyParts)
        {
            restOrders.Add(r.SortingOrder);
        }

        aniFront = bodyParts.Count > 0 ? bodyParts[0] : null;
        point = Transform.Find("Point")?.GameObject;
        if (Transform.Find("Health") != null)
        {
            health = Transform.Find("Health/Frame/FillArea")?.GameObject.GetComponent<Image>();
            healthText = Transform.Find("Health/Frame/Text")?.GameObject.GetComponent<Text>();
        }

        triggerCalled = false;
        damageCalled = false;
        attackCalled = false;
    }

    protected sealed override void Start()
    {
        deathPlayer = false;
        BuildAhead();
        FirstState();
    }

    /// <summary>
    /// Builds what the body's first Start would (its states and event registrations), once: a
    /// pool calls it on the bodies it builds ahead, so that the first send builds nothing. The
    /// first state is still entered by the Start of the first send.
    /// </summary>
    public void BuildAhead()
    {
        if (built)
        {
            return;
        }

        built = true;
        healthText?.ReserveNumber();
        this.RegisterEvent<PlayerDeathEvent>(OnPlayerDeath).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<ReviveEvent>(OnRevive).UnRegisterWhenGameObjectDestroyed(GameObject);
        BuildStates();
    }

    /// <summary>The species' states, built once.</summary>
    protected abstract void BuildStates();

    /// <summary>The state a body starts in.</summary>
    protected abstract void FirstState();

    protected override void FixedUpdate() => timer -= Time.FixedDeltaTime;

    protected override void Update()
    {
        stateTimer -= Time.DeltaTime;
        if (healthText != null)
        {
            // written when it changes, as digits: this runs every frame
            if (!shownHp.HasValue || shownHp.Value != Hp)
            {
                shownHp = Hp;
                healthText.SetNumber(Hp);
            }

            if (health != null)
            {
                health.FillAmount = HpMax != 0 ? Hp / HpMax : 0;
            }
        }

        var p = Transform.Position;
        if ((p.Y < FloorY || p.X > DespawnRightX || HasLeftOnTheLeft()) && gameModel.Distance.Value > 0)
        {
            DeathOnGround();
        }
    }

    /// <summary>
    /// True once the body, having been in view, is wholly past the view's left edge: it has got
    /// away. Without this a walker went only when it fell off the far end of the ground, seconds
    /// later, and a flier never. A body still coming in from the left (the raptor, the rival) has
    /// not been in view yet; a dying one is left to its death.
    /// </summary>
    private bool HasLeftOnTheLeft()
    {
        var camera = Camera.Main;
        if (camera == null || dying || !BodyRenderers.DrawnSpan(bodyParts, out var left, out var right))
        {
            return false;
        }

        var half = camera.HalfExtents.X;
        var x = camera.Transform.Position.X;
        if (right >= x - half && left <= x + half)
        {
            seenInView = true;
            return false;
        }

        return seenInView && right < x - half;
    }

    protected override void OnDestroy() => mResLoader.Recycle2Cache();

    private void OnPlayerDeath(PlayerDeathEvent e) => deathPlayer = true;

    private void OnRevive(ReviveEvent e) => deathPlayer = false;

    /// <summary>The blend factor: 0 just after a state set <see cref="timer"/> to 1, 1 a second later.</summary>
    protected float Blend => Math.Clamp(1 - timer, 0, 1);

    /// <summary>Walks relative to the screen: a positive <paramref name="VelX"/> moves left.</summary>
    public void SetVelocity(float VelX)
    {
        var v = rb.Velocity;
        if (deathPlayer)
        {
            if (Speed <= VelX)
            {
                Speed += 4 * Time.FixedDeltaTime;
            }

            rb.Velocity = new Vector2(Speed, v.Y);
            return;
        }

        if (playerModel.Power.Value > 0 && playerModel.Hp.Value >= 1 && gameModel.Distance.Value > 0)
        {
            var target = -VelX * (bg?.num ?? 1);
            rb.Velocity = new Vector2(v.X + ((target - v.X) * Blend), v.Y);
            Speed = -VelX;
            return;
        }

        if (Speed <= VelX)
        {
            Speed += 4 * Time.DeltaTime;
        }

        rb.Velocity = new Vector2(Speed, v.Y);
    }

    /// <summary>Keeps pace with the scrolling ground.</summary>
    public void SetVelocityFollowGround(float VelX)
    {
        var v = rb.Velocity;
        var target = -VelX;
        var x = v.X > target ? v.X + ((target - v.X) * Blend) : target;
        rb.Velocity = new Vector2(x, v.Y);
        Speed = -VelX;
    }

    public void SetFlyVelocity(float VelY)
    {
        var v = rb.Velocity;
        var y = v.Y < VelY ? v.Y + ((VelY - v.Y) * Blend) : VelY;
        rb.Velocity = new Vector2(v.X, y);
    }

    /// <summary>Puts the body on the "Enemy" layer, drawn behind the bodies before it by the shared counter.</summary>
    public void EnemyOrder()
    {
        var shift = enemyModel.EnemyOrder.Value * OrderStride;
        foreach (var r in bodyParts)
        {
            r.SortingLayerName = "Enemy";
            r.SortingOrder -= shift;
        }
    }

    /// <summary>As <see cref="EnemyOrder()"/> for the body (its layer untouched) and for <paramref name="childs"/>, then advances the counter (0..31).</summary>
    public void EnemyOrder(SpriteRenderer?[] childs)
    {
        var shift = enemyModel.EnemyOrder.Value * OrderStride;
        foreach (var r in bodyParts)
        {
            r.SortingOrder -= shift;
        }

        foreach (var r in childs)
        {
            if (r == null)
            {
                continue;
            }

            r.SortingLayerName = "Enemy";
            r.SortingOrder -= shift;
        }

        var counter = enemyModel.EnemyOrder.Value;
        enemyModel.EnemyOrder.Value = counter > 30 ? 0 : counter + 1;
    }

    /// <summary>The dying body sinks behind the living ones.</summary>
    public void DeathAniFront()
    {
        foreach (var r in bodyParts)
        {
            r.SortingLayerName = "EnemyDeath";
        }
    }

    /// <summary>Tints every part of the body.</summary>
    public void SetBodyColor(Color color)
    {
        foreach (var r in bodyParts)
        {
            r.Color = color;
        }
    }

    /// <summary>Back to the orders the rig was built with (the body's share of the counter is undone).</summary>
    protected void ResetBodyOrder()
    {
        for (var i = 0; i < bodyParts.Count; i++)
        {
            bodyParts[i].SortingOrder = restOrders[i];
        }
    }

    /// <summary>With chance <see cref="truefallBuff"/>, drops the buff pickup "Fall_Prop_" + digit where the body is.</summary>
    protected void FallBuff(string fallBuffCount)
    {
        var r = Chance.Draw();
        if (r >= truefallBuff)
        {
            return;
        }

        var at = Transform.Position;
        var kind = fallBuffCount.Length == 1 ? fallBuffCount[0] - '0' : -1;
        if (pool != null && kind >= 0 && kind < AssetNames.FallProps.Length)
        {
            pool.DropBuff(kind, at);
            return;
        }

        BuildBuff(fallBuffCount, at);
    }

    /// <summary>A body on its own (no pool above it): the pickup is built from its asset. Apart, so that a drop from a pool makes no closure.</summary>
    private void BuildBuff(string fallBuffCount, Vector3 at)
    {
        mResLoader.Add2Load<Prefab>("Fall_Prop_" + fallBuffCount, (ok, prefab) =>
        {
            if (!ok || prefab == null)
            {
                return;
            }

            var go = prefab.Instantiate(null);
            go.Transform.Position = at;
            go.SetActive(true);
        });
        mResLoader.LoadAsync();
    }

    /// <summary>The eat reward's first half: the floating label and the currency its icon names.</summary>
    protected void PayLabelAndCurrency()
    {
        FloatingTextController.Play(gold, goldString);
        if (goldString == DiamondIcon)
        {
            gameModel.diamondAmmonoid.Add(gold);
        }
        else
        {
            gameModel.goldAmmonoid.Add(gold);
        }
    }

    /// <summary>The whole eat reward: label, currency, and the kill for the run's rules.</summary>
    protected void PayReward()
    {
        PayLabelAndCurrency();
        SendKill();
    }

    /// <summary>The kill for the run's rules: this body's command, sent again each time it is eaten.</summary>
    protected void SendKill() => this.SendCommand(kill.With(gold, score, power));

    /// <summary>Hits the player with this enemy's <see cref="damage"/>.</summary>
    protected void HitPlayer(int hurt) => this.SendCommand(hit.With(hurt, false, Transform.Position, HitSourceOf(this)));

    /// <summary>The hit source a species counts as.</summary>
    public static HitSource HitSourceOf(Enemy e) => e switch
    {
        Triceratops => HitSource.Triceratops,
        Duckbill => HitSource.Duckbill,
        Ankylosaurus => HitSource.Ankylosaurus,
        Dakotaraptor => HitSource.Dakotaraptor,
        Alamosaurus => HitSource.Alamosaurus,
        OverLord => HitSource.Rival,
        _ => HitSource.Other,
    };

    /// <summary>The common entry of every species' death state.</summary>
    protected void EnterDeath(string buffDigit)
    {
        dying = true;
        FallBuff(buffDigit);
        SoundPlayer.PlaySound("Death");
        ani?.Play("Death");
        DeathAniFront();
    }

    public virtual void AnimationTrigger() => triggerCalled = true;

    public virtual void AttackTrigger() => attackCalled = true;

    public virtual void DamageTrigger() => damageCalled = true;

    public virtual void Damage()
    {
    }

    public virtual void MDeath()
    {
    }

    public virtual void Enter()
    {
        seenInView = false;
        dying = false;
        SetBodyColor(Color.White);
        HpMax = Hp;
    }

    public virtual void DeathOnGround() => DeathTriggers();

    public virtual void DeathTriggers() => Transform.LocalPosition = Vector3.Zero;

    /// <summary>The common end of a life: body order back to rest, hidden, back at the pool's origin.</summary>
    protected void Retire()
    {
        ResetBodyOrder();
        GameObject.SetActive(false);
        Transform.LocalPosition = Vector3.Zero;
    }
}
