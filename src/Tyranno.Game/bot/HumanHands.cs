namespace Tyranno.Game.Bot;

/// <summary>What the bot means to press this frame: a direction (−1, 0, 1), a jump, a bite.</summary>
public readonly record struct BotIntent(int Move, bool Jump, bool Bite);

/// <summary>
/// A person's hands between what the bot decides and the keys. A change of mind reaches the hand
/// a reaction time later (drawn per decision), the one decided then, not a newer one: what it saw
/// when it decided is what it does. A direction once pressed is held for a while before it may
/// change. A jump or a bite that is meant is pressed once per reaction, and now and then early or
/// late on top. The two hands are apart: moving and pressing do not wait for each other.
/// </summary>
public sealed class HumanHands(BotProfile profile, BotDice dice)
{
    private float now;
    private int move;
    private int movePending;
    private float moveDue = -1;
    private float holdUntil;
    private float jumpDue = -1;
    private float biteDue = -1;

    /// <summary>The keys for this frame, <paramref name="dt"/> seconds after the last one, from what the bot sees it should do now.</summary>
    public BotIntent Step(BotIntent seen, float dt)
    {
        now += dt;

        if (moveDue < 0 && seen.Move != move)
        {
            movePending = seen.Move;
            moveDue = now + Reaction();
        }

        // the hand keeps a direction it has just taken until the hold is over
        if (moveDue >= 0 && Reached(moveDue) && (Reached(holdUntil) || movePending == 0))
        {
            if (movePending != move && movePending != 0)
            {
                holdUntil = now + dice.Range(profile.HoldMin, profile.HoldMax);
            }

            move = movePending;
            moveDue = -1;
        }

        return new BotIntent(move, Fire(seen.Jump, ref jumpDue), Fire(seen.Bite, ref biteDue));
    }

    /// <summary>A press that is meant starts its reaction; it comes once the reaction is over.</summary>
    private bool Fire(bool meant, ref float due)
    {
        if (due < 0 && meant)
        {
            var delay = Reaction();
            if (dice.Value() < profile.MisTimeChance)
            {
                var off = dice.Range(profile.MisTimeMin, profile.MisTimeMax);
                delay += dice.Value() < 0.5 ? -off : off;
            }

            // never before it was seen
            due = now + MathF.Max(delay, 1 / 60f);
        }

        if (due >= 0 && Reached(due))
        {
            due = -1;
            return true;
        }

        return false;
    }

    // a little slack: the time is a sum of frame steps
    private bool Reached(float time) => now >= time - 1e-4f;

    private float Reaction() => dice.Normal(profile.ReactionMean, profile.ReactionSpread, profile.ReactionMin, profile.ReactionMax);
}
