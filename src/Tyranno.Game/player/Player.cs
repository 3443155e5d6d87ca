using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Players;

/// <summary>
/// The tyrannosaur the user steers. It drives its state machine, turns the growth level into
/// speeds, size and animation variants every frame, adds the extra fall gravity every physics
/// step, and carries out the effects the rules ask for (hit flash and knock-back, the blocked-hit
/// push, the prop tint, the overlays).
/// </summary>
public sealed partial class Player : Entity, IPlayerActions
{
    public Material material = Material.Default;
    public Material tMaterial = Material.Default;
    public Color tColor = Color.White;
    public Material porpMaterial = Material.PropTint;

    /// <summary>Tint colours by prop id (A–F).</summary>
    public Color[] porpColor = [];

    public Animator? LevelUp;
    public Animator? PorpA;
    public Animator? PorpB;
    public Animator? PorpC;

    public bool isKnocked;

    /// <summary>The push of a knock-back in model units (tenths of a unit per second) before the divisors.</summary>
    public Vector2 knockbackDirection = new(-30, 40);
    public float knockbackDuration = 0.25f;
    // the timed sequences are made in Awake, so that a copy of the object gets its own; a few,
    // so that a hit during a knock-back starts one alongside without making a copy
    private KnockBackSequence[] knockBacks = [];

    public Transform groundCheck = null!;
    public float groundCheckRadius = 0.12f;
    public LayerMask whatIsGround = 1 << PhysicsLayers.Ground;

    /// <summary>World x limits of the player's own movement.</summary>
    public float inputWallLeft = -7.0f;
    public float inputWallRight = 6.6f;

    /// <summary>The horizontal speed in force this frame, in model units.</summary>
    public float moveSpeed;
    public float fallGravity = 2.5f;
    public int PorpAHash;
    public Transform? EquipA;

    public bool Fat;
    public string Attack = "Attack";
    public string Jump = "Jump";
    public string Full = "Full";
    public string Down = "Down";
    public bool isInputWall;

    private readonly List<SpriteRenderer> bodyRenderers = [];

    private sealed class State
    {
        public Player? Defult;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>The live player, set at creation and cleared on destruction.</summary>
    public static Player? Defult
    {
        get => S.Defult;
        internal set => S.Defult = value;
    }

    public PlayerStateMachine playerStateMachine { get; private set; } = null!;

    public PlayerMove playerMove { get; private set; } = null!;

    public PlayerJump playerJump { get; private set; } = null!;

    public PlayerFull playerFull { get; private set; } = null!;

    public PlayerDown playerDown { get; private set; } = null!;

    public PlayerAttack playerAttack { get; private set; } = null!;

    public PlayerHurt playerHurt { get; private set; } = null!;

    public PlayerAirAttack playerAirAttack { get; private set; } = null!;

    public PlayerAir playerAir { get; private set; } = null!;

    public PlayerPowerOver playerPowerOver { get; private set; } = null!;

    public PlayerDeath playerDeath { get; private set; } = null!;

    bool IPlayerActions.IsAttacking => Attacking();

    protected override void Awake()
    {
        knockBacks = [new(this), new(this), new(this)];
        base.Awake();
        Defult = this;
        PlayerActions.Current = this;
        playerStateMachine = new PlayerStateMachine();

        EquipA = Transform.Find("Anime/Equip");
        LevelUp = Transform.Find("Anime/LevelUp")?.GetComponent<Animator>();
        PorpA = Transform.Find("Anime/Porp/PorpA")?.GetComponent<Animator>();
        PorpB = Transform.Find("Anime/Porp/PorpB")?.GetComponent<Animator>();
        PorpC = Transform.Find("Anime/Porp/PorpC")?.GetComponent<Animator>();

        // the effect overlays (level-up, props) take their renderers and listener now, not when first shown
        var overlays = new List<PlayerAnimationTriggers>();
        GameObject.GetComponentsInChildren(overlays, includeInactive: true);
        foreach (var overlay in overlays)
        {
            overlay.Prepare();
        }

        var size = playerModel.BodySize.Value;
        Transform.LocalScale = size == Vector3.Zero ? Vector3.One : size;
        PorpAHash = Animator.StringToHash("Attack");

        var anime = Transform.Find("Anime");
        if (anime != null)
        {
            BodyRenderers.Collect(anime.GameObject, bodyRenderers);
        }

        var first = bodyRenderers.Count > 0 ? bodyRenderers[0] : null;
        material = first?.Material ?? Material.Default;
        tMaterial = material;
        tColor = first?.Color ?? Color.White;

        var input = playerInput ?? throw new InvalidOperationException("The player has no PlayerInput.");
        playerMove = new PlayerMove(this, playerStateMachine, "Move", input);
        playerJump = new PlayerJump(this, playerStateMachine, "Jump", input);
        playerDown = new PlayerDown(this, playerStateMachine, "Down", input);
        playerFull = new PlayerFull(this, playerStateMachine, "Full", input);
        playerAttack = new PlayerAttack(this, playerStateMachine, "Attack", input);
        playerHurt = new PlayerHurt(this, playerStateMachine, "Hurt", input);
        playerAirAttack = new PlayerAirAttack(this, playerStateMachine, "AirAttack", input);
        playerAir = new PlayerAir(this, playerStateMachine, "Full", input);
        playerPowerOver = new PlayerPowerOver(this, playerStateMachine, "PowerOver", input);
        playerDeath = new PlayerDeath(this, playerStateMachine, "Death", input);
    }

    protected override void Start()
    {
        EquipA?.GameObject.SetActive(playerModel.EquipAShow.Value == 1);
        playerStateMachine.Initialize(playerMove);
        this.RegisterEvent<PlayerHurtEvent>(OnPlayerHurt).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<ReviveEvent>(OnRevive).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<PlayerDeathEvent>(OnPlayerDeath).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    protected override void Update()
    {
        playerStateMachine.currentState.Update();
        MoveSpeed();
        BigSize();
        AllEat();
    }

    protected override void FixedUpdate() => JumpSpeed();

    protected override void LateUpdate() => KeepInView();

    protected override void OnDestroy()
    {
        if (Defult == this)
        {
            Defult = null;
        }

        if (PlayerActions.Current == this)
        {
            PlayerActions.Current = null;
        }
    }

    public void AnimationTrigger() => playerStateMachine.currentState.AnimationFinishTrigger();

    public void AttackTrigger() => playerStateMachine.currentState.AttackTrigger();

    public void AttackOverTrigger() => playerStateMachine.currentState.AttackOverTrigger();

    public void DamageTrigger() => playerStateMachine.currentState.DamageTrigger();

    /// <summary>On its feet on the ground and not knocked back: running, standing or biting.</summary>
    public bool IsRunning => !isKnocked && playerStateMachine.currentState is PlayerMove or PlayerAttack;

    /// <summary>True only inside the ground bite.</summary>
    public bool Attacking() => playerStateMachine.currentState?.Attacking() ?? false;

    public bool IsGroundDetected() => CircleHits(groundCheck, groundCheckRadius, whatIsGround);

    /// <summary>Eases the horizontal velocity toward <paramref name="VelX"/> / 10, the same per physics step whatever the frame rate.</summary>
    public void SetMoveVelocity(float VelX)
    {
        if (isKnocked)
        {
            return;
        }

        var t = Math.Clamp(1f - MathF.Exp(-5f * Time.FixedDeltaTime), 0f, 1f);
        var v = rb.Velocity;
        rb.Velocity = new Vector2(v.X + (((VelX / 10f) - v.X) * t), v.Y);
    }

    public void SetJumpVelocity(float VelY)
    {
        if (!isKnocked)
        {
            rb.Velocity = new Vector2(rb.Velocity.X, VelY / 10f);
        }
    }

    public void SetVelocity(float VelX, float VelY)
    {
        if (!isKnocked)
        {
            rb.Velocity = new Vector2(VelX / 10f, VelY / 10f);
        }
    }

    /// <summary>A real hit: flash and a full knock-back.</summary>
    public void Damage()
    {
        if (entityFx != null)
        {
            entityFx.Flash();
        }

        KnockBack(10);
    }

    /// <summary>A blocked hit: half the lift.</summary>
    public void HitKnock()
    {
        SoundPlayer.PlaySound("Hurt2");
        KnockBack(20);
    }

    /// <summary>Lifts the player back by <see cref="knockbackDirection"/> (its height over <c>lift</c>) for <see cref="knockbackDuration"/>.</summary>
    private sealed class KnockBackSequence(Player player) : ReplayableSequence
    {
        private readonly WaitForSeconds wait = new(0);

        public int Lift { get; set; }

        protected override bool Step(int index)
        {
            if (index == 0)
            {
                player.isKnocked = true;
                player.rb.Velocity = new Vector2(player.knockbackDirection.X / 10f, player.knockbackDirection.Y / Lift);
                wait.Seconds = player.knockbackDuration;
                return Wait(wait);
            }

            player.isKnocked = false;
            return false;
        }
    }

    private void KnockBack(int lift)
    {
        var knockBack = ReplayableSequence.Idle<KnockBackSequence>(knockBacks);
        knockBack.Lift = lift;
        StartCoroutine(knockBack);
    }

    public void PorpEnter(int ColorId)
    {
        material = porpMaterial;
        tColor = ColorId >= 0 && ColorId < porpColor.Length ? porpColor[ColorId] : Color.White;
        ApplyTint();
    }

    public void PorpEnd()
    {
        tColor = Color.White;
        material = tMaterial;
        ApplyTint();
    }

    void IPlayerActions.KnockBack() => HitKnock();

    void IPlayerActions.ShowShieldEffect(string animationState)
    {
        if (PorpC != null)
        {
            PorpC.GameObject.SetActive(true);
            PorpC.Play(animationState, -1, 0f);
        }
    }

    void IPlayerActions.ShowLevelUpEffect() => LevelUp?.GameObject.SetActive(true);

    private void OnPlayerHurt(PlayerHurtEvent e) => DamageTrigger();

    private void OnRevive(ReviveEvent e) => playerStateMachine.currentState.ReviveTrigger();

    private void OnPlayerDeath(PlayerDeathEvent e) => playerStateMachine.currentState.DeathTrigger();
}
