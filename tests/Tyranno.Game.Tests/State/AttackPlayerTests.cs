/*
 * Pins down what AttackPlayerCommand does to the player, and which states stop it or soften it.
 * The constructor starts a run, installs a FakePlayer and a sound player that write to one shared
 * call list, and counts PlayerHurtEvent. Tests then switch on a prop, a buff or another state in
 * the models, send a hit, and check health, growth level, combo, the hit counter and the events.
 * The last two tests cover reuse of one command object through With, both in sequence and while it
 * is still running.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Tests.State;

public sealed class AttackPlayerTests
{
    private readonly Vexa vexa;
    private readonly GameModel game;
    private readonly PlayerModel player;
    private readonly FakePlayer body = new();
    private int hurtEvents;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts from this state. Level 5 and
    /// combo 6 are set above zero so that a loss shows; health is left at the 10 a run begins with.
    /// AssertUnharmed depends on all three numbers.
    /// </summary>
    public AttackPlayerTests()
    {
        vexa = GameFixture.Launch();
        vexa.SendCommand(new GoGameCommand());
        game = vexa.Game();
        player = vexa.Player();
        PlayerActions.Current = body;
        SoundPlayer.Current = new CallbackSoundPlayer(name => body.Calls.Add("sound " + name));
        vexa.RegisterEvent<PlayerHurtEvent>(_ => hurtEvents++);
        player.Level.Value = 5;
        game.ScoreComboCount.Value = 6;
    }

    private void EnemyHit(int damage = 2) => vexa.SendCommand(new AttackPlayerCommand(damage, new Vector3(3, 0, 0)));

    /// <summary>
    /// The full set of things a landed hit would change; the values must stay in step with the
    /// constructor.
    /// </summary>
    private void AssertUnharmed()
    {
        Assert.Equal(10, player.Hp.Value);
        Assert.Equal(5, player.Level.Value);
        Assert.Equal(6f, game.ScoreComboCount.Value);
        Assert.Equal(0, game.AttackEPlayerCount.Value);
        Assert.Equal(0, hurtEvents);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0f, true)]
    [InlineData(0.41f, false)]
    [InlineData(1f, false)]
    public void Lucky_grass_dodges_a_draw_up_to_and_including_four_tenths(float draw, bool dodged)
    {
        game.Porp_Bool.Value[5].Value = true;
        // A fixed draw replaces chance, and PorpF exposes the draw the command used. A low draw
        // dodges, so 0.4 still does and 0.41 does not.
        Chance.Source = () => draw;
        var command = new AttackPlayerCommand(2, new Vector3(3, 0, 0));

        vexa.SendCommand(command);

        Assert.Equal(draw, command.PorpF);
        if (dodged)
        {
            AssertUnharmed();
        }
        else
        {
            Assert.Equal(8, player.Hp.Value);
            Assert.Equal(1, hurtEvents);
        }
    }

    [Fact]
    public void Without_lucky_grass_no_draw_is_made()
    {
        // A throwing source turns any draw into a failure. PorpF then reads 1, which lies above
        // the dodge limit of 0.4.
        Chance.Source = () => throw new InvalidOperationException("drew without lucky grass");
        var command = new AttackPlayerCommand(2, new Vector3(3, 0, 0));

        vexa.SendCommand(command);

        Assert.Equal(1f, command.PorpF);
        Assert.Equal(8, player.Hp.Value);
    }

    [Fact]
    public void The_super_potion_wins_over_the_shield_which_keeps_its_hits()
    {
        game.Porp_Bool.Value[0].Value = true;
        game.Buff_Bool.Value[2].Value = true;
        // For buff 2 this value counts the hits left, not time, so staying at 2 shows that the
        // shield was not used.
        game.Buff_Timer2.Value[2].Value = 2;

        EnemyHit();

        AssertUnharmed();
        Assert.Equal(2f, game.Buff_Timer2.Value[2].Value);
        Assert.True(game.Buff_Bool.Value[2].Value);
        Assert.Empty(body.Calls);
    }

    [Fact]
    public void A_two_hit_shield_takes_both_hits_and_switches_off_after_the_last()
    {
        game.Buff_Bool.Value[2].Value = true;
        game.Buff_Timer2.Value[2].Value = 2;

        EnemyHit();
        // Sounds and body calls share one list, so this also fixes their order. The hit has damage
        // 2 but uses up only one of the shield's hits.
        Assert.Equal(["knock back", "shield PorpC", "sound Down2"], body.Calls);
        Assert.Equal(1f, game.Buff_Timer2.Value[2].Value);
        Assert.True(game.Buff_Bool.Value[2].Value);

        body.Calls.Clear();
        // A meteorite hit is absorbed too. It brings the counter to 0, which selects the
        // PorpC_Over animation and clears the flag.
        vexa.SendCommand(new AttackPlayerCommand(1, true, Vector3.Zero));
        Assert.Equal(["knock back", "shield PorpC_Over", "sound Down2"], body.Calls);
        Assert.Equal(0f, game.Buff_Timer2.Value[2].Value);
        Assert.False(game.Buff_Bool.Value[2].Value);

        AssertUnharmed();
    }

    [Fact]
    public void A_hit_while_hurting_costs_a_growth_level_and_counts_but_nothing_else()
    {
        game.Hurting.Value = true;

        EnemyHit();

        Assert.Equal(4, player.Level.Value);
        Assert.Equal(10, player.Hp.Value);
        Assert.Equal(6f, game.ScoreComboCount.Value);
        Assert.Equal(1, game.AttackEPlayerCount.Value);
        Assert.Equal(0, hurtEvents);
    }

    /// <summary>
    /// Health stops at zero, so 2 health against 3 damage leaves 0 and not -1. A meteorite takes
    /// health, a level and the combo as an enemy does, but AttackEPlayerCount leaves it out.
    /// </summary>
    [Theory]
    // hp, damage, meteorite → hp after, enemy-hit counter
    [InlineData(10, 2, false, 8, 1)]
    [InlineData(2, 3, false, 0, 1)]
    [InlineData(10, 1, true, 9, 0)]
    public void A_hit_that_lands_takes_health_a_level_and_the_combo(int hp, int damage, bool meteorite, int hpAfter, int counted)
    {
        player.Hp.Value = hp;

        vexa.SendCommand(new AttackPlayerCommand(damage, meteorite, Vector3.Zero));

        Assert.Equal(hpAfter, player.Hp.Value);
        Assert.Equal(4, player.Level.Value);
        Assert.Equal(0f, game.ScoreComboCount.Value);
        Assert.Equal(counted, game.AttackEPlayerCount.Value);
        Assert.Equal(1, hurtEvents);
    }

    [Fact]
    public void The_growth_level_does_not_go_below_zero()
    {
        player.Level.Value = 0;

        EnemyHit();

        Assert.Equal(0, player.Level.Value);
        // The health loss shows that the hit landed, so the level stayed at 0 because of its floor
        // and not because the hit was ignored.
        Assert.Equal(8, player.Hp.Value);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void All_eat_ignores_hits_only_while_biting(bool allEat, bool biting)
    {
        game.Buff_Bool.Value[0].Value = allEat;
        game.Buff_Timer2.Value[0].Value = 5;
        body.IsAttacking = biting;

        EnemyHit();

        if (allEat && biting)
        {
            AssertUnharmed();
        }
        else
        {
            Assert.Equal(8, player.Hp.Value);
        }
    }

    [Fact]
    public void Once_the_distance_is_used_up_hits_do_nothing()
    {
        // This state blocks the hit entirely, even the level loss that still happens when power or
        // health is gone.
        game.Distance.Value = 0;

        EnemyHit();

        AssertUnharmed();
    }

    [Theory]
    [InlineData(0f, 10)]
    [InlineData(50f, 0)]
    public void A_player_without_power_or_health_only_loses_the_level(float power, int hp)
    {
        player.Power.Value = power;
        player.Hp.Value = hp;

        EnemyHit();

        // The level is taken even though the rest of the hit is skipped: health, combo and the
        // hurt event stay as they were.
        Assert.Equal(4, player.Level.Value);
        Assert.Equal(hp, player.Hp.Value);
        Assert.Equal(6f, game.ScoreComboCount.Value);
        Assert.Equal(0, hurtEvents);
    }

    [Fact]
    public void A_command_sent_again_by_its_attacker_carries_only_the_new_values()
    {
        var sources = new List<HitSource>();
        vexa.RegisterEvent<PlayerHurtEvent>(e => sources.Add(e.Source));
        var hit = new AttackPlayerCommand(0, Vector3.Zero);

        // a log's hit dodged by lucky grass, then an enemy's bite from the same command
        game.Porp_Bool.Value[5].Value = true;
        Chance.Source = () => 0.1f;
        vexa.SendCommand(hit.With(1, true, Vector3.Zero, HitSource.Log));
        AssertUnharmed();
        game.Porp_Bool.Value[5].Value = false;
        vexa.SendCommand(hit.With(3, false, new Vector3(2, 0, 0), HitSource.Triceratops));
        // The dodged hit drew 0.1, so a PorpF of 1 shows that With cleared the earlier draw before
        // the command ran again.
        Assert.Equal(1f, hit.PorpF);

        // twice in one frame: both land
        vexa.SendCommand(hit.With(2, false, Vector3.Zero, HitSource.Triceratops));

        // Only the two bites count: 10 - 3 - 2 = 5 health and 5 - 2 = 3 levels. The dodged log
        // adds neither a count nor a source.
        Assert.Equal(5, player.Hp.Value);
        Assert.Equal(3, player.Level.Value);
        Assert.Equal(2, game.AttackEPlayerCount.Value);
        Assert.Equal([HitSource.Triceratops, HitSource.Triceratops], sources);
    }

    [Fact]
    public void A_hit_sent_while_the_same_command_runs_gets_its_own_command()
    {
        var hit = new AttackPlayerCommand(0, Vector3.Zero);
        var sources = new List<HitSource>();
        AttackPlayerCommand? inner = null;
        vexa.RegisterEvent<PlayerHurtEvent>(e =>
        {
            sources.Add(e.Source);
            // The nested hit raises the same event, so this check lets only the first event send
            // another hit and ends the recursion.
            if (inner == null)
            {
                inner = hit.With(1, false, Vector3.Zero, HitSource.Rival);
                vexa.SendCommand(inner);
            }
        });

        vexa.SendCommand(hit.With(2, false, Vector3.Zero, HitSource.Triceratops));

        Assert.NotSame(hit, inner);
        // The outer command keeps its own damage and source although With was called on it midway;
        // both hits land, 10 - 2 - 1 = 7.
        Assert.Equal(2, hit.hurtValue);
        Assert.Equal(HitSource.Triceratops, hit.Source);
        Assert.Equal([HitSource.Triceratops, HitSource.Rival], sources);
        Assert.Equal(7, player.Hp.Value);

        // once it has run, the command is the attacker's again
        Assert.Same(hit, hit.With(1, false, Vector3.Zero, HitSource.Rival));
    }
}
