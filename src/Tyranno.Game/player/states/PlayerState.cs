using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;

namespace Tyranno.Game.Players;

/// <summary>
/// One state of the player: entry plays its animation and clears its one-shot flags; the flags
/// are raised by animation events and the run's events while this state is current.
/// The shared checks below are the building blocks of every state's per-frame action.
/// </summary>
public class PlayerState : IController
{
    // keeps nothing between sends: built with the state, not when the player goes down
    private readonly GoGameReviveCommand reviveOffer = new();

    protected readonly PlayerStateMachine playerStateMachine;
    protected readonly Player player;
    protected readonly PlayerInput input;
    protected string aniName;

    protected bool attackCalled;
    protected bool triggerCalled;
    protected bool attackOverCalled;
    protected bool reviveCalled;
    protected bool deathCalled;
    protected bool attacking;

    /// <summary>Set when the player was hurt while this state was current.</summary>
    public bool triggerDamage;

    // sized ahead: the first bite that finds something must not grow it in the middle of a run
    private readonly List<Collider2D> biteHits = new(16);

    public PlayerState(Player player, PlayerStateMachine playerStateMachine, string aniName, PlayerInput input)
    {
        this.player = player;
        this.playerStateMachine = playerStateMachine;
        this.aniName = aniName;
        this.input = input;
        playerModel = this.GetModel<PlayerModel>();
        gameModel = this.GetModel<GameModel>();
    }

    public PlayerModel playerModel { get; }

    public GameModel gameModel { get; }

    /// <summary>The animation this state played on its last entry.</summary>
    public string AnimationName => aniName;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    public virtual void Enter()
    {
        player.ani?.Play(aniName);
        reviveCalled = false;
        deathCalled = false;
        attackCalled = false;
        triggerCalled = false;
        triggerDamage = false;
        attackOverCalled = false;
    }

    public virtual void Update()
    {
        if (reviveCalled)
        {
            playerStateMachine.ChangeState(player.playerMove);
            reviveCalled = false;
        }
    }

    public virtual void Exit()
    {
    }

    public virtual void AnimationFinishTrigger() => triggerCalled = true;

    public virtual void AttackTrigger() => attackCalled = true;

    public virtual void DamageTrigger() => triggerDamage = true;

    public virtual void AttackOverTrigger() => attackOverCalled = true;

    public virtual void ReviveTrigger() => reviveCalled = true;

    public virtual void DeathTrigger() => deathCalled = true;

    public bool Attacking() => attacking;

    protected void ChangeTo(PlayerState next) => playerStateMachine.ChangeState(next);

    protected void HurtCheck()
    {
        if (triggerDamage)
        {
            ChangeTo(player.playerHurt);
            triggerDamage = false;
        }
    }

    /// <summary>Out of power or health with distance left: collapse. Once the level is run out it no longer stops the player.</summary>
    protected void ExhaustionCheck()
    {
        if (gameModel.Distance.Value > 0 && (playerModel.Power.Value <= 0 || playerModel.Hp.Value <= 0))
        {
            ChangeTo(player.playerPowerOver);
        }
    }

    protected void DeathCheck()
    {
        if (deathCalled)
        {
            ChangeTo(player.playerDeath);
        }
    }

    protected void Steer()
    {
        if (!player.isInputWall)
        {
            player.SetMoveVelocity(input.MoveX * player.moveSpeed);
        }
    }

    /// <summary>The bite: every enemy collider inside the bite circle is bitten once per collider.</summary>
    protected void Bite(bool logAllEat = false)
    {
        if (!attackCalled)
        {
            return;
        }

        SoundPlayer.PlaySound("Eat1");
        var p = player.attackCheck.Position;
        var count = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), player.attackCheckRadius, biteHits);
        for (var i = 0; i < count; i++)
        {
            var enemy = biteHits[i].GameObject.GetComponent<IEnemy>();
            if (enemy == null)
            {
                continue;
            }

            Haptics.PlayPreset(playerModel.Level.Value < 5 ? HapticPreset.MediumImpact : HapticPreset.HeavyImpact);
            enemy.Damage();
        }

        biteHits.Clear();
        if (logAllEat && gameModel.Buff_Bool.Value[BuffId.AllEat].Value)
        {
            Log.Info("无双利齿");
        }

        attackCalled = false;
    }

    /// <summary>Collapsed or dead: the ground slows to a stop, the body stands, and the end of the animation offers a revive.</summary>
    protected void Collapse()
    {
        if (gameModel.GroundMoveSpeed.Value >= 0)
        {
            gameModel.GroundMoveSpeed.Value -= 2 * Time.DeltaTime;
            player.rb.Velocity = new Vector2(0, player.rb.Velocity.Y);
        }

        if (triggerCalled)
        {
            this.SendCommand(reviveOffer);
            triggerCalled = false;
        }
    }

    protected void ShowAllEatBite()
    {
        if (gameModel.Buff_Bool.Value[BuffId.AllEat].Value && player.PorpA != null)
        {
            player.PorpA.GameObject.SetActive(true);
            player.PorpA.Play(player.PorpAHash, -1, 0f);
        }
    }
}
