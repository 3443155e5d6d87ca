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

    /// <summary>The keys it presses; the input system reads them like a keyboard's.</summary>
    public ScriptedInputDevices Keys => keys;

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake()
    {
        keys = new ScriptedInputDevices();
        InputSystem.Devices = keys;
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
    }

    protected override void Update()
    {
        var player = Player.Defult;
        if (player == null)
        {
            return;
        }

        var me = player.Transform.Position;
        var level = playerModel.Level.Value;
        var onGround = player.IsGroundDetected();
        Look(me);

        var move = 0f;
        var jump = false;
        var bite = false;

        // the nearest creature worth eating, preferably one in front of the jaws
        Enemy? food = null;
        var foodDistance = float.MaxValue;
        Enemy? danger = null;
        var dangerDistance = float.MaxValue;
        foreach (var e in creatures)
        {
            var p = e.Transform.Position;
            var dx = p.X - me.X;
            var kind = KindOf(e);
            if (MayEat(kind, e, level))
            {
                // the jaws face right: a creature behind is only worth turning round for when it is close
                var d = dx >= -0.5f ? dx : 3f - dx;
                if (d < foodDistance && dx > -4f)
                {
                    food = e;
                    foodDistance = d;
                }
            }
            else if (MathF.Abs(dx) < dangerDistance)
            {
                danger = e;
                dangerDistance = MathF.Abs(dx);
            }
        }

        if (food != null)
        {
            var p = food.Transform.Position;
            var dx = p.X - me.X;
            var dy = p.Y - me.Y;
            var flier = KindOf(food) == Pterosaur;
            if (dx >= BiteReachMin && dx <= BiteReachMax && (dy < 1.6f || !onGround))
            {
                bite = true;
                move = dx > 1.2f ? 1 : 0;
                if (flier && dy > 1.0f && onGround)
                {
                    jump = true;
                }
            }
            else
            {
                // step to where the bite reaches it, and let it come
                move = dx > BiteReachMax ? (dx > 3.5f ? 1 : 0.0f) : -1;
                if (dx > 3.5f && dx < 6f)
                {
                    move = 1;
                }
            }
        }
        else
        {
            move = MathF.Sign(HomeX - me.X) * (MathF.Abs(HomeX - me.X) > 0.4f ? 1 : 0);
        }

        if (danger != null)
        {
            var dx = danger.Transform.Position.X - me.X;
            var kind = KindOf(danger);
            if (dx > 0 && dx < 3.2f)
            {
                // coming at us: back off, and jump it when it is upon us
                move = -1;
                if (dx < 2.0f && kind != Alamosaurus && kind != OverLord)
                {
                    jump = true;
                }
            }
            else if (dx <= 0 && dx > -2.2f)
            {
                move = 1;
                if (kind == Dakotaraptor && dx > -1.5f)
                {
                    jump = true;
                }
            }
        }

        // logs: jump them while too small to break them
        foreach (var o in Obstacle.Live)
        {
            switch (o)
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
        if (InputSystem.Devices == keys)
        {
            keys.Release(Key.D);
            keys.Release(Key.A);
            keys.Release(Key.Space);
            keys.Release(Key.J);
        }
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

        var type = e.GetType().Name;
        var i = Array.FindIndex(EnemyObjectPool.SpeciesAssets, s => type.StartsWith(s, StringComparison.OrdinalIgnoreCase));
        return i;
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
