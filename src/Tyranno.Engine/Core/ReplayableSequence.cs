using System.Collections;

namespace Tyranno.Engine;

/// <summary>
/// A timed sequence its owner keeps and plays again, written as numbered steps instead of an
/// iterator method: playing it again once it has ended resets it and reuses its handle, so a
/// sequence that plays on every hit allocates nothing. Played while it is still running, a copy of
/// it starts alongside (with a handle of its own), as a fresh iterator would. A handle of a
/// replayed sequence stands for its latest play. Make one in Awake or Start (not in a field
/// initializer): a copy of the object gets its own then.
/// </summary>
public abstract class ReplayableSequence : IEnumerator
{
    private int next;

    /// <summary>Made with the sequence, so that a sequence made while loading plays without allocating.</summary>
    internal Coroutine? Handle = new();

    public object? Current { get; private set; }

    /// <summary>True from a start until the sequence ends or is stopped.</summary>
    public bool IsRunning => Handle is { IsDone: false };

    public bool MoveNext()
    {
        Current = null;
        return Step(next++);
    }

    public void Reset()
    {
        next = 0;
        Current = null;
    }

    /// <summary>
    /// Runs step <paramref name="index"/> (from 0): returns <see cref="Wait"/> of what to wait for
    /// before the next step, or false when this was the last.
    /// </summary>
    protected abstract bool Step(int index);

    /// <summary>Ends a step: waits for <paramref name="wait"/> (null: one frame) before the next.</summary>
    protected bool Wait(object? wait)
    {
        Current = wait;
        return true;
    }

    /// <summary>
    /// The first of <paramref name="set"/> that plays again on its own handle (ended, and off the
    /// runner's list), or the first one when all are busy (which then starts a copy): a sequence
    /// that may overlap itself, kept as a few instances made ahead, overlaps without allocating.
    /// </summary>
    public static T Idle<T>(ReadOnlySpan<T> set)
        where T : ReplayableSequence
    {
        foreach (var s in set)
        {
            if (s.Handle is { IsDone: true, Listed: false })
            {
                return s;
            }
        }

        return set[0];
    }

    internal ReplayableSequence Copy()
    {
        var copy = (ReplayableSequence)MemberwiseClone();
        copy.Handle = null;
        copy.Reset();
        return copy;
    }
}
