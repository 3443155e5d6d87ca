using Tyranno.Game.Bot;

namespace Tyranno.Game.Tests.World;

/// <summary>The person-like profile's hands: reaction, holding a direction, mis-timed presses, its own dice.</summary>
public sealed class HumanHandsTests
{
    private const float Dt = 1 / 60f;

    /// <summary>Seconds until the hands first give what <paramref name="seen"/> asks, seen from the first frame on.</summary>
    private static float Until(HumanHands hands, BotIntent seen, Func<BotIntent, bool> done, float limit = 3)
    {
        for (var t = Dt; t < limit; t += Dt)
        {
            if (done(hands.Step(seen, Dt)))
            {
                return t;
            }
        }

        return float.PositiveInfinity;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    [InlineData(123456)]
    public void A_new_direction_reaches_the_keys_a_reaction_time_later(int seed)
    {
        var p = BotProfile.Human;
        var t = Until(new HumanHands(p, new BotDice(seed)), new BotIntent(1, false, false), k => k.Move == 1);

        Assert.InRange(t, p.ReactionMin, p.ReactionMax + Dt);
    }

    [Fact]
    public void Reactions_are_drawn_per_decision_around_a_quarter_second()
    {
        var p = BotProfile.Human;
        var times = Enumerable.Range(0, 200).Select(s => Until(new HumanHands(p, new BotDice(s)), new BotIntent(0, false, true), k => k.Bite)).ToList();

        // each a decision of its own, not one figure for all; the mean near the profile's
        Assert.True(times.Distinct().Count() > 10);
        Assert.InRange(times.Average(), p.ReactionMean - 0.03, p.ReactionMean + 0.03);
    }

    [Fact]
    public void A_direction_once_taken_is_held_before_it_is_turned()
    {
        var p = BotProfile.Human;
        for (var seed = 0; seed < 30; seed++)
        {
            var hands = new HumanHands(p, new BotDice(seed));
            Until(hands, new BotIntent(1, false, false), k => k.Move == 1);

            // the player wants the other way at once: the hand stays on the first key a while
            var held = Until(hands, new BotIntent(-1, false, false), k => k.Move == -1);
            Assert.InRange(held, p.HoldMin - Dt, p.HoldMax + p.ReactionMax + Dt);
            Assert.True(held >= p.ReactionMin - Dt);
        }
    }

    [Fact]
    public void Letting_go_is_not_held_back()
    {
        var p = BotProfile.Human;
        var hands = new HumanHands(p, new BotDice(5));
        Until(hands, new BotIntent(1, false, false), k => k.Move == 1);

        Assert.InRange(Until(hands, new BotIntent(0, false, false), k => k.Move == 0), p.ReactionMin - Dt, p.ReactionMax + Dt);
    }

    [Theory]
    [InlineData(0f, 0.25f, 0.25f)] // never mis-timed: every press at the reaction
    [InlineData(1f, 0.10f, 0.40f)] // always: a tenth to a quarter of a second early or late
    public void A_meant_jump_is_pressed_once_per_reaction_and_mis_timed_as_often_as_the_profile_says(float chance, float earliest, float latest)
    {
        var p = BotProfile.Human with { ReactionSpread = 0, MisTimeChance = chance, MisTimeMin = 0.15f, MisTimeMax = 0.15f };
        var hands = new HumanHands(p, new BotDice(9));
        var presses = new List<float>();
        var t = 0f;
        for (var f = 0; f < 600; f++)
        {
            t += Dt;
            if (hands.Step(new BotIntent(0, true, false), Dt).Jump)
            {
                presses.Add(t);
            }
        }

        var gaps = presses.Zip(presses.Skip(1), (a, b) => b - a).Prepend(presses[0]).ToList();
        // the next reaction starts the frame after a press
        Assert.All(gaps, g => Assert.InRange(g, earliest - Dt, latest + (2 * Dt)));
        if (chance > 0)
        {
            // early and late both happen
            Assert.Contains(gaps, g => g < 0.2f);
            Assert.Contains(gaps, g => g > 0.3f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_hands_and_the_game_s_random_is_not_drawn()
    {
        Engine.Random.InitState(42);
        var before = Engine.Random.State;
        var a = Keys(7);
        var b = Keys(7);
        var c = Keys(8);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(before, Engine.Random.State);

        static List<BotIntent> Keys(int seed)
        {
            var hands = new HumanHands(BotProfile.Human, new BotDice(seed));
            var seen = new BotIntent[] { new(1, false, false), new(-1, true, false), new(0, false, true), new(1, true, true) };
            return Enumerable.Range(0, 900).Select(f => hands.Step(seen[f / 37 % seen.Length], Dt)).ToList();
        }
    }

    [Fact]
    public void A_human_run_is_the_same_run_again_on_its_seed_and_says_who_played()
    {
        var options = new BotRunOptions { Level = 1, MaxSeconds = 30, Profile = BotProfile.Human };
        var first = BotRunner.RunOne(options, seed: 21);
        var again = BotRunner.RunOne(options, seed: 21);

        Assert.Equal((first.Result, first.Score, first.Frames, first.Cause), (again.Result, again.Score, again.Frames, again.Cause));
        Assert.Equal(first.Hits, again.Hits);
        Assert.Equal("human", System.Text.Json.JsonDocument.Parse(first.ToJson()).RootElement.GetProperty("profile").GetString());
    }
}
