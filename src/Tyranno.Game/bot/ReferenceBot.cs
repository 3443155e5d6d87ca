using Microsoft.Xna.Framework;

namespace Tyranno.Game;

/// <summary>
/// A reference player for headless runs. It reads only what a player sees on screen (the
/// creatures near it and what kind they are, whether one is charging, the logs, shells and falling
/// meteorites, its own body, power and growth level) and answers with the keys a player would
/// press on a keyboard: move, jump and bite. It eats what it may eat, keeps clear of what would
/// hit back, jumps logs while it is too small to break them, dodges meteorites and picks up
/// shells on the way.
/// </summary>
public sealed class ReferenceBot : Component, IController
{
    /// <summary>How far the bot looks around itself (about the width of the view).</summary>
    public const float SightRadius = 12f;

    /// <summary>The bite lands from here to this far in front of the feet.</summary>
    public const float BiteReachMin = 0.2f;
    public const float BiteReachMax = 1.9f;

    /// <summary>Where the bot waits for the next creature when nothing needs doing.</summary>
    public const float HomeX = -3f;

    private const int Triceratops = 0;
    private const int Duckbill = 1;
    private const int Dakotaraptor = 3;
    private const int Pterosaur = 4;
    private const int Alamosaurus = 5;
    private const int OverLord = 6;

    private readonly List<Collider2D> seen = [];
    private readonly List<Enemy> creatures = [];
    private ScriptedInputDevices keys = null!;
    private GameModel gameModel = null!;
    private PlayerModel playerModel = null!;
    private int jumpHeld;
    private int biteHeld;
    private int biteCooldown;
    private IInputDevices? before;
    private TutorialGuide? guide;

    /// <summary>The keys it presses; the input system reads them like a keyboard's.</summary>
    public ScriptedInputDevices Keys => keys;

    /// <summary>Its finger on the run's panels (the tip page, the revive offer).</summary>
    public BotFinger Finger { get; } = new();

    /// <summary>Whether the bot is to play: each run scene then gets one (see <see cref="Switch"/>).</summary>
    public static bool Wanted { get; set; }

    /// <summary>The bot playing the current run, if any.</summary>
    public static ReferenceBot? Live { get; internal set; }

    public IArchitecture GetArchitecture() => Vexa.Interface;

    /// <summary>
    /// Switches the bot on or off (a script's <c>bot on|off</c>): on, it plays the current run and
    /// every later one; off, the keyboard and pad are the player's again.
    /// </summary>
    public static void Switch(bool on)
    {
        Wanted = on;
        if (on)
        {
            JoinRun();
        }
        else if (Live != null)
        {
            GameObject.Destroy(Live.GameObject);
            Live = null;
        }
    }

    /// <summary>Puts a bot into the run scene when one is wanted and none plays yet.</summary>
    public static void JoinRun()
    {
        if (Wanted && Live == null && Player.Defult != null)
        {
            new GameObject("ReferenceBot").AddComponent<ReferenceBot>();
        }
    }

    protected override void Awake()
    {
        Live = this;
        before = InputSystem.Devices;
        keys = new ScriptedInputDevices();
        InputSystem.Devices = keys;
        Finger.Attach();
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
    }

    protected override void Update()
    {
        Finger.Step();
        var player = Player.Defult;
        // off the keys while the finger is busy and once the run is over or paused: a key held
        // then would press the front panel's button (the menus take Space and Enter)
        if (player == null || Finger.Busy || Finger.RunStopped)
        {
            Press(0, false, false);
            return;
        }

        if (TutorialStep() is { } step)
        {
            // a step that waits for the player: do what it says (move, bite, jump)
            Press(step == 0 ? 1 : 0, step == 5 && player.IsGroundDetected(), step == 1);
            return;
        }

        var me = player.Transform.Position;
        var level = playerModel.Level.Value;
        var onGround = player.IsGroundDetected();
        Look(me);

        var move = 0f;
        var jump = false;
        var bite = false;

        // the nearest creature worth eating in front of the jaws, and the nearest one to keep clear of
        Enemy? food = null;
        var foodDistance = float.MaxValue;
        Enemy? danger = null;
        var dangerDistance = float.MaxValue;
        var harmlessInReach = false;
        foreach (var e in creatures)
        {
            var p = e.Transform.Position;
            var dx = p.X - me.X;
            var kind = KindOf(e);
            if (IsThreat(kind, e))
            {
                if (MathF.Abs(dx) < dangerDistance)
                {
                    danger = e;
                    dangerDistance = MathF.Abs(dx);
                }
            }
            else if (MayEat(kind, e, level))
            {
                if (dx > -0.5f && dx < foodDistance)
                {
                    food = e;
                    foodDistance = dx;
                }
            }
            else if (dx > -0.5f && dx < BiteReachMax + 1f)
            {
                // it would hit back if the bite caught it too
                harmlessInReach = true;
            }
        }

        if (food != null)
        {
            var p = food.Transform.Position;
            var dx = p.X - me.X;
            var dy = p.Y - me.Y;
            if (dx >= BiteReachMin && dx <= BiteReachMax + Reach(food))
            {
                bite = !harmlessInReach;
                move = 0;
                if (KindOf(food) == Pterosaur && dy > 1.2f && onGround)
                {
                    jump = true;
                }
            }
            else
            {
                // close in on it, or step back when it is under the jaws
                move = dx > BiteReachMax ? 1 : -1;
            }
        }
        else
        {
            move = MathF.Abs(HomeX - me.X) > 0.4f ? MathF.Sign(HomeX - me.X) : 0;
        }

        if (danger != null)
        {
            var dx = danger.Transform.Position.X - me.X;
            var kind = KindOf(danger);
            var grow = HalfWidth(player) - 0.5f;
            if (kind == Triceratops && dx > 0)
            {
                // a horned one that squares up cannot be bitten in time: leap it, timed so the
                // feet are above its horns while they pass under
                if (dx < 4.3f + grow)
                {
                    move = 1;
                    bite = false;
                    jump = dx < 3.45f + grow;
                }
            }
            else if (kind == Dakotaraptor && dx <= 0)
            {
                // from behind: meet it with a jump so that it runs under, then it is in front of the jaws
                if (dx > -4.2f - grow)
                {
                    move = -1;
                    bite = false;
                    jump = dx > -3.5f - grow;
                }
            }
            else if (kind == OverLord && MathF.Abs(dx) < 4f)
            {
                move = dx > 0 ? -1 : 1;
                jump = MathF.Abs(dx) < 2f;
                bite = false;
            }
        }

        // logs: jump them while too small to break them
        var live = Obstacle.Live;
        for (var i = 0; i < live.Count; i++)
        {
            switch (live[i])
            {
                case Wooden log when level < Wooden.BreakLevel && log.FSM.CurrentStateId == Wooden.States.Idle:
                    {
                        var dx = log.Transform.Position.X - me.X;
                        if (dx > 0.6f && dx < 2.0f)
                        {
                            jump = true;
                        }

                        break;
                    }

                case Meteorite rock when !rock.isDeath:
                    {
                        // where it will come down, from its fall so far
                        var p = rock.Transform.Position;
                        var v = rock.rb.Velocity;
                        var height = p.Y - me.Y;
                        var g = MathF.Abs(Physics2D.Gravity.Y * rock.rb.GravityScale);
                        var t = g > 0 ? (v.Y + MathF.Sqrt(MathF.Max(0, (v.Y * v.Y) + (2 * g * MathF.Max(0, height))))) / g : 0;
                        var landX = p.X + (v.X * t);
                        var dx = landX - me.X;
                        if (MathF.Abs(dx) < 1.6f && t < 1.6f)
                        {
                            move = dx >= 0 ? -1 : 1;
                            bite = false;
                        }

                        break;
                    }

                case Ammonoid shell when food == null && danger == null:
                    {
                        var p = shell.Transform.Position;
                        var dx = p.X - me.X;
                        if (dx > -0.3f && dx < 1.5f && p.Y - me.Y > 1.0f && onGround)
                        {
                            jump = true;
                        }

                        break;
                    }
            }
        }

        // stay clear of the walls so there is room to back off
        if (me.X < player.inputWallLeft + 0.5f && move < 0)
        {
            move = 0;
        }

        Press(move, jump && onGround, bite);
    }

    protected override void OnDestroy()
    {
        keys.Release(Key.D);
        keys.Release(Key.A);
        keys.Release(Key.Space);
        keys.Release(Key.J);
        Finger.Detach();
        if (InputSystem.Devices == keys && before != null)
        {
            InputSystem.Devices = before;
        }

        if (Live == this)
        {
            Live = null;
        }
    }

    /// <summary>The beginners' tutorial step on screen that waits for the player (0 move, 1 bite, 5 jump), or null.</summary>
    private int? TutorialStep()
    {
        guide ??= GameObject.Find("/UI/Canvas/Tutorial")?.GetComponent<TutorialGuide>();
        if (guide?.Open == null)
        {
            return null;
        }

        var step = gameModel.tipsCount.Value;
        return step is 0 or 1 or 5 ? step : null;
    }

    /// <summary>The species a creature is, from its look (its pooled instance name "enemy3", "enemySp3").</summary>
    public static int KindOf(Enemy e)
    {
        var name = e.GameObject.Name;
        var digits = name.Length;
        while (digits > 0 && char.IsAsciiDigit(name[digits - 1]))
        {
            digits--;
        }

        if (digits < name.Length && int.TryParse(name.AsSpan(digits), out var index))
        {
            return index;
        }

        // by its type's name (a loop, not a lambda: a captured local would cost an allocation on every call)
        var type = e.GetType().Name;
        var species = EnemyObjectPool.SpeciesAssets;
        for (var i = 0; i < species.Length; i++)
        {
            if (type.StartsWith(species[i], StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// What strikes on its own: a horned one that squares up (its body is tinted) or is goring, a
    /// raptor behind, the rival.
    /// </summary>
    public bool IsThreat(int kind, Enemy e)
    {
        var allEat = gameModel.Buff_Bool.Value[0].Value || gameModel.Porp_Bool.Value[0].Value;
        return kind switch
        {
            Triceratops => !allEat && (e.attacking || (e is Triceratops t && t.canAttack)),
            Dakotaraptor => e.Transform.Position.X < (Player.Defult?.Transform.Position.X ?? 0),
            OverLord => true,
            _ => false,
        };
    }

    /// <summary>Half the tyrannosaur's own width (it grows with its level).</summary>
    private static float HalfWidth(Player player)
    {
        var capsule = player.GetComponent<CapsuleCollider2D>();
        return capsule != null ? capsule.Size.X * MathF.Abs(player.Transform.LossyScale.X) / 2 : 0.5f;
    }

    /// <summary>Half the body's width: the bite reaches a big body from further off.</summary>
    private static float Reach(Enemy e)
    {
        var box = e.GetComponent<BoxCollider2D>();
        return box != null ? MathF.Max(0, (box.Size.X * MathF.Abs(e.Transform.LossyScale.X) / 2) - 0.3f) : 0;
    }

    /// <summary>Whether a bite would eat it rather than make it hit back, as a player learns it.</summary>
    public bool MayEat(int kind, Enemy e, int level)
    {
        var allEat = gameModel.Buff_Bool.Value[0].Value;
        var potion = gameModel.Porp_Bool.Value[0].Value;
        return kind switch
        {
            Triceratops => !e.attacking || allEat || potion,
            Duckbill => level >= 3 || allEat,
            Alamosaurus => level >= 8,
            OverLord => false,
            _ => true,
        };
    }

    private void Look(Vector3 me)
    {
        creatures.Clear();
        var n = Physics2D.OverlapCircle(new Vector2(me.X, me.Y), SightRadius, seen, 1 << PhysicsLayers.Enemy);
        for (var i = 0; i < n; i++)
        {
            var e = seen[i].GameObject.GetComponent<Enemy>() ?? seen[i].GameObject.GetComponentInParent<Enemy>();
            if (e != null && e.GameObject.ActiveInHierarchy && !creatures.Contains(e))
            {
                creatures.Add(e);
            }
        }

        seen.Clear();
    }

    private void Press(float move, bool jump, bool bite)
    {
        keys.SetKey(Key.D, move > 0);
        keys.SetKey(Key.A, move < 0);

        // a press is held a few frames and then let go, so that the next press is a new one
        if (jumpHeld > 0)
        {
            jumpHeld--;
        }
        else if (jump)
        {
            jumpHeld = 8;
        }

        keys.SetKey(Key.Space, jumpHeld > 2);

        if (biteCooldown > 0)
        {
            biteCooldown--;
        }

        if (biteHeld > 0)
        {
            biteHeld--;
        }
        else if (bite && biteCooldown == 0)
        {
            biteHeld = 4;
            biteCooldown = 14;
        }

        keys.SetKey(Key.J, biteHeld > 0);
    }
}
