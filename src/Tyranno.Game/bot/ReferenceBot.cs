using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Players;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Bot;

/// <summary>
/// A reference player for headless runs. It reads only what a player sees on screen (the
/// creatures near it and what kind they are, whether one is charging, the logs, shells and falling
/// meteorites, its own body, power and growth level) and answers with the keys a player would
/// press on a keyboard: move, jump and bite. It eats what it may eat (ground food from the ground,
/// a flier with a jump), keeps clear of what would hit back, runs at logs and jumps them while it
/// is too small to break them, steps out of the path of falling meteorites, fights the rival from
/// behind and keeps off its jaws, stays away from the right edge where the creatures come in, and
/// picks up shells on the way. It plays a <see cref="BotProfile"/>: the reference one sees all round
/// and acts at once; the human one sees less and answers through <see cref="HumanHands"/>.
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

    /// <summary>Food is followed no further right than this: the creatures come in at the right edge.</summary>
    public const float ChaseLimitX = 3f;

    /// <summary>A meteorite that comes down within this many seconds is stepped away from, with this much room to spare.</summary>
    public const float MeteoriteWatch = 1.6f;
    public const float MeteoriteMargin = 0.3f;

    /// <summary>A log this far ahead is run at and jumped; one this far behind is past.</summary>
    public const float LogWatch = 3f;
    public const float LogClear = 1.2f;

    /// <summary>The feet clear a log about this long after the jump key (the jump starts within two frames).</summary>
    public const float LogJumpLead = 0.22f;

    /// <summary>The rival's body reaches this far behind its feet; behind that its back is open.</summary>
    public const float RivalBehind = 0.8f;

    /// <summary>Where a bite from behind reaches its back, and counts as close (its hurt circle).</summary>
    public const float RivalBiteAt = 1.9f;

    /// <summary>In front of it, closer than its jaws' first reach is under its body; further than the keep-off is out of reach.</summary>
    public const float RivalJawsFront = 0.9f;
    public const float RivalKeepOff = 3.8f;

    private const int Triceratops = 0;
    private const int Duckbill = 1;
    private const int Dakotaraptor = 3;
    private const int Pterosaur = 4;
    private const int Alamosaurus = 5;
    private const int Rival = 6;

    private readonly List<Collider2D> seen = new(64);
    private readonly List<Enemy> creatures = new(64);
    private ScriptedInputDevices keys = null!;
    private GameModel gameModel = null!;
    private PlayerModel playerModel = null!;
    private int jumpHeld;
    private int biteHeld;
    private int biteCooldown;
    private IInputDevices? before;
    private TutorialGuide? guide;
    private BotProfile profile = BotProfile.Reference;
    private HumanHands? hands;

    /// <summary>The keys it presses; the input system reads them like a keyboard's.</summary>
    public ScriptedInputDevices Keys => keys;

    /// <summary>Its finger on the run's panels (the tip page, the revive offer).</summary>
    public BotFinger Finger { get; } = new();

    private sealed class State
    {
        public bool Wanted;
        public BotProfile Profile = BotProfile.Reference;
        public ReferenceBot? Live;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>Whether the bot is to play: each run scene then gets one (see <see cref="Switch"/>).</summary>
    public static bool Wanted
    {
        get => S.Wanted;
        set => S.Wanted = value;
    }

    /// <summary>The profile the next bot plays (the reference one unless told).</summary>
    public static BotProfile Profile
    {
        get => S.Profile;
        set => S.Profile = value;
    }

    /// <summary>The bot playing the current run, if any.</summary>
    public static ReferenceBot? Live
    {
        get => S.Live;
        internal set => S.Live = value;
    }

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
        profile = Profile;

        // its own dice from the run's seed: the game's numbers stay as they would be without it
        hands = profile.Hands ? new HumanHands(profile, new BotDice(Tyranno.Engine.Random.Seed)) : null;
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
            Act(new BotIntent(step == 0 ? 1 : 0, step == 5, step == 1), player.IsGroundDetected());
            return;
        }

        var me = player.Transform.Position;
        var level = playerModel.Level.Value;
        var onGround = player.IsGroundDetected();
        Look(me, player);

        var move = 0f;
        var jump = false;
        var bite = false;

        // a log on its way: no jump for anything else meanwhile, since the landing takes the next jump away
        var log = ComingLog(me, level);

        // the nearest creature worth eating in front of the jaws, and the nearest one to keep clear of
        Enemy? food = null;
        var foodDistance = float.MaxValue;
        Enemy? danger = null;
        var dangerDistance = float.MaxValue;
        var harmlessInReach = false;
        OverLord? rival = null;
        foreach (var e in creatures)
        {
            var p = e.Transform.Position;
            var dx = p.X - me.X;
            var kind = KindOf(e);
            if (e is OverLord boss)
            {
                if (boss.State != OverLord.States.Death)
                {
                    rival = boss;
                }
            }
            else if (IsThreat(kind, e))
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
            var lead = Lead(food, player, 1);
            if (dx >= BiteReachMin && dx <= BiteReachMax + Reach(food) + lead)
            {
                // a flier overhead is bitten with a jump: the air bite holds the body just above
                // the ground, where the jaws meet its hanging body; anything else from the ground
                // (the landing after an air bite takes the next jump away)
                var flier = KindOf(food) == Pterosaur && dy > 1.2f;
                bite = !harmlessInReach && (onGround || flier);
                move = 0;
                jump = flier && onGround && log == null;
            }
            else if (dx > BiteReachMax + lead && me.X < ChaseLimitX)
            {
                // close in on it, though not up to the right edge, where what comes in is on top of the player at once
                move = 1;
            }
            else if (dx < BiteReachMin)
            {
                // step back when it is under the jaws
                move = -1;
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
                var lead = Lead(danger, player, 1);
                if (dx < 4.3f + grow + lead)
                {
                    move = 1;
                    bite = false;
                    jump = dx < 3.45f + grow + lead;
                }
            }
            else if (kind == Dakotaraptor && dx <= 0)
            {
                // from behind: meet it with a jump so that it runs under, then it is in front of the jaws
                var lead = Lead(danger, player, -1);
                if (dx > -4.2f - grow - lead)
                {
                    move = -1;
                    bite = false;
                    jump = dx > -3.5f - grow - lead;
                }
            }
        }

        if (rival != null)
        {
            FaceRival(rival, me, harmlessInReach, ref move, ref bite);
        }

        if (log != null)
        {
            // run at it and jump it: going forward it passes under within the jump (standing, it
            // rolls under only just; backing off, it is landed on)
            var dx = log.Transform.Position.X - me.X;
            if (dx < LogWatch)
            {
                move = 1;
                bite = false;
                var closing = gameModel.GroundMoveSpeed.Value + MathF.Max(0, player.rb.Velocity.X);
                var gap = dx - HalfWidth(player) - log.playerCheckRadius;
                jump |= gap < closing * (LogJumpLead + profile.Anticipation) && dx > -0.3f;
            }
        }

        var live = Obstacle.Live;
        for (var i = 0; i < live.Count; i++)
        {
            switch (live[i])
            {
                case Meteorite rock when !rock.isDeath:
                    {
                        // the stretch of its path from the head's height down to the feet, from its
                        // fall so far: step out to the nearer side of it, body and rock's width apart
                        var p = rock.Transform.Position;
                        var v = rock.rb.Velocity;
                        var g = MathF.Abs(Physics2D.Gravity.Y * rock.rb.GravityScale);
                        var tHead = FallTime(p.Y - (me.Y + BodyHeight(player)), v.Y, g);
                        var tFeet = FallTime(p.Y - me.Y, v.Y, g);
                        var clear = HalfWidth(player) + rock.playerCheckRadius + MeteoriteMargin;
                        var lo = p.X + (v.X * MathF.Min(tHead, tFeet)) - clear;
                        var hi = p.X + (v.X * MathF.Max(tHead, tFeet)) + clear;
                        if (me.X > lo && me.X < hi && tFeet < profile.MeteoriteWatch && Visible(p))
                        {
                            move = me.X - lo < hi - me.X ? -1 : 1;
                            bite = false;
                        }

                        break;
                    }

                case Ammonoid shell when food == null && danger == null && log == null:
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

        Act(new BotIntent(MathF.Sign(move), jump, bite), onGround);
    }

    /// <summary>The decision to the keys, through the hands when the profile has them; a jump only from the ground.</summary>
    private void Act(BotIntent intent, bool onGround)
    {
        if (hands != null)
        {
            // real time: the tutorial steps hold the game still while they wait for the keys
            intent = hands.Step(intent with { Jump = intent.Jump && onGround }, Time.UnscaledDeltaTime);
        }

        Press(intent.Move, intent.Jump && onGround, intent.Bite);
    }

    /// <summary>
    /// How much further off a timed press is meant for a creature coming at the player from in
    /// front (<paramref name="side"/> 1) or behind (−1): the profile's anticipation at their closing speed.
    /// </summary>
    private float Lead(Enemy e, Player player, int side)
    {
        if (profile.Anticipation <= 0 || e.rb == null)
        {
            return 0;
        }

        var closing = side * (player.rb.Velocity.X - e.rb.Velocity.X);
        return profile.Anticipation * MathF.Max(0, closing);
    }

    /// <summary>Whether a point is inside the view (always, for a profile that sees past its edges).</summary>
    private bool Visible(Vector3 p)
    {
        if (!profile.OnScreenOnly || Camera.Main is not { } camera)
        {
            return true;
        }

        var c = camera.Transform.Position;
        var half = camera.HalfExtents;
        return MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;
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

    /// <summary>The nearest log still to be jumped (ahead, or passing under), while too small to break logs.</summary>
    private static Wooden? ComingLog(Vector3 me, int level)
    {
        if (level >= Wooden.BreakLevel)
        {
            return null;
        }

        Wooden? nearest = null;
        var live = Obstacle.Live;
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i] is Wooden log && log.FSM.CurrentStateId == Wooden.States.Idle)
            {
                var dx = log.Transform.Position.X - me.X;
                if (dx > -LogClear && dx < LogWatch + 1.5f && (nearest == null || dx < nearest.Transform.Position.X - me.X))
                {
                    nearest = log;
                }
            }
        }

        return nearest;
    }

    /// <summary>
    /// The rival faces right and never turns: behind it, its back is open to a bite; in front, its
    /// jaws reach about three and a half units, so the bot keeps that far off, and once under its
    /// body (a bite's knock-back may throw it there) it goes on through to its back.
    /// </summary>
    private static void FaceRival(OverLord rival, Vector3 me, bool harmlessInReach, ref float move, ref bool bite)
    {
        var dx = rival.Transform.Position.X - me.X;
        if (dx > RivalBehind)
        {
            // at a bite's length behind it (it may walk back at us: give way)
            move = dx > RivalBiteAt + 0.3f ? 1 : dx < RivalBiteAt - 0.4f ? -1 : 0;
            bite = dx < RivalBiteAt + 0.5f && !harmlessInReach;
        }
        else if (dx > -RivalJawsFront)
        {
            move = -1;
            bite = false;
        }
        else if (-dx < RivalKeepOff)
        {
            move = 1;
            bite = false;
        }
        else if (move < 0 && -dx < RivalKeepOff + 0.5f)
        {
            move = 0;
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
        var allEat = gameModel.Buff_Bool.Value[BuffId.AllEat].Value || gameModel.Porp_Bool.Value[PropId.SuperPotion].Value;
        return kind switch
        {
            Triceratops => !allEat && (e.attacking || (e is Triceratops t && t.canAttack)),
            Dakotaraptor => e.Transform.Position.X < (Player.Defult?.Transform.Position.X ?? 0),
            Rival => true,
            _ => false,
        };
    }

    /// <summary>Seconds until a body at <paramref name="height"/> above a mark, rising at <paramref name="vy"/>, falls to it under <paramref name="g"/>.</summary>
    private static float FallTime(float height, float vy, float g) =>
        g > 0 ? (vy + MathF.Sqrt(MathF.Max(0, (vy * vy) + (2 * g * MathF.Max(0, height))))) / g : 0;

    /// <summary>The tyrannosaur's height from the feet (it grows with its level).</summary>
    private static float BodyHeight(Player player)
    {
        var capsule = player.GetComponent<CapsuleCollider2D>();
        return capsule != null ? (capsule.Offset.Y + (capsule.Size.Y / 2)) * MathF.Abs(player.Transform.LossyScale.Y) : 1.3f;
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
        var allEat = gameModel.Buff_Bool.Value[BuffId.AllEat].Value;
        var potion = gameModel.Porp_Bool.Value[PropId.SuperPotion].Value;
        return kind switch
        {
            Triceratops => !e.attacking || allEat || potion,
            Duckbill => level >= 3 || allEat,
            Alamosaurus => level >= 8,
            Rival => false,
            _ => true,
        };
    }

    /// <summary>The creatures in sight this frame (nothing is kept from the frames before).</summary>
    private void Look(Vector3 me, Player player)
    {
        creatures.Clear();
        var edge = HalfWidth(player);
        var n = Physics2D.OverlapCircle(new Vector2(me.X, me.Y), SightRadius, seen, 1 << PhysicsLayers.Enemy);
        for (var i = 0; i < n; i++)
        {
            var e = seen[i].GameObject.GetComponent<Enemy>() ?? seen[i].GameObject.GetComponentInParent<Enemy>();
            if (e != null && e.GameObject.ActiveInHierarchy && !creatures.Contains(e) && InSight(e, me, edge))
            {
                creatures.Add(e);
            }
        }

        seen.Clear();
    }

    /// <summary>Within the profile's look ahead and behind, measured from the body's edge, and in the view.</summary>
    private bool InSight(Enemy e, Vector3 me, float edge)
    {
        var p = e.Transform.Position;
        var dx = p.X - me.X;
        // a sight as wide as the circle takes all the circle holds
        return (profile.SightAhead >= SightRadius || dx <= profile.SightAhead + edge)
            && (profile.SightBehind >= SightRadius || dx >= -(profile.SightBehind + edge))
            && Visible(p);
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
