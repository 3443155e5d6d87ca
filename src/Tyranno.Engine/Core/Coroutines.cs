using System.Collections;

namespace Tyranno.Engine;

/// <summary>
/// Waits scaled seconds; stops while the time scale is 0. The seconds are read when it is yielded,
/// so one wait can be set and yielded again.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames;

    internal Coroutine(Component owner)
    {
        Owner = owner;
        Frames = new();
    }

    /// <summary>An ended handle with no owner yet, made ahead for a sequence played later.</summary>
    internal Coroutine()
    {
        Owner = null!;
        Frames = new(4);
        IsDone = true;
    }

    internal Component Owner { get; set; }

    /// <summary>In the runner's list (a finished sequence stays there until the end of the pass).</summary>
    internal bool Listed;

    internal object? Wait;
    internal WaitMode Mode;
    internal float ResumeAt;
    internal Action? InvokeAction;

    public bool IsDone { get; internal set; }
}

/// <summary>Resumes timed sequences once a frame, after the frame steps.</summary>
internal sealed class CoroutineRunner(EngineHost host)
{
    private readonly List<Coroutine> running = new(128);
    private bool anyDone;

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Timed sequence not started: '{owner.GameObject.Name}' is inactive.");
            co.IsDone = true;
            return co;
        }

        co.Frames.Push(routine);
        Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Plays <paramref name="sequence"/> again on its own handle (made with the sequence) when it
    /// has ended and left the list; while it still runs (or waits to leave the list), a copy of it
    /// starts instead.
    /// </summary>
    public Coroutine Start(Component owner, ReplayableSequence sequence)
    {
        var co = sequence.Handle;
        if (co == null || !co.IsDone || co.Listed)
        {
            if (co != null)
            {
                sequence = sequence.Copy();
            }

            co = Start(owner, (IEnumerator)sequence);
            sequence.Handle = co;
            return co;
        }

        co.Owner = owner;

        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Timed sequence not started: '{owner.GameObject.Name}' is inactive.");
            return co;
        }

        sequence.Reset();
        co.IsDone = false;
        co.Wait = null;
        co.Mode = WaitMode.Object;
        co.Frames.Push(sequence);
        Add(co);
        Advance(co);
        return co;
    }

    private void Add(Coroutine co)
    {
        co.Listed = true;
        running.Add(co);
    }

    public void Invoke(Component owner, Action action, float delay)
    {
        var co = new Coroutine(owner) { InvokeAction = action };
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            co.IsDone = true;
            return;
        }

        co.Mode = WaitMode.Scaled;
        co.ResumeAt = host.Clock.Elapsed + delay;
        Add(co);
    }

    public void CancelInvoke(Component owner, Action? action)
    {
        foreach (var co in running)
        {
            if (co.Owner == owner && co.InvokeAction != null && (action == null || co.InvokeAction == action))
            {
                Finish(co);
            }
        }
    }

    public bool IsInvoking(Component owner, Action? action)
    {
        foreach (var co in running)
        {
            if (!co.IsDone && co.Owner == owner && co.InvokeAction != null && (action == null || co.InvokeAction == action))
            {
                return true;
            }
        }

        return false;
    }

    public void Stop(Coroutine co) => Finish(co);

    public void StopAll(Component owner)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner)
            {
                Finish(running[i]);
            }
        }
    }

    private void Finish(Coroutine co)
    {
        if (!co.IsDone)
        {
            co.IsDone = true;
            co.Frames.Clear();
            anyDone = true;
        }
    }

    public void Run()
    {
        // sequences started during this pass have run their first step already
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.IsDone && IsReady(co))
            {
                if (co.InvokeAction != null)
                {
                    Finish(co);
                    try
                    {
                        co.InvokeAction();
                    }
                    catch (Exception ex)
                    {
                        host.ReportException(ex, $"delayed call on {co.Owner}");
                    }
                }
                else
                {
                    Advance(co);
                }
            }
        }

        if (anyDone)
        {
            running.RemoveAll(static c =>
            {
                c.Listed = !c.IsDone;
                return c.IsDone;
            });
            anyDone = false;
        }
    }

    private bool IsReady(Coroutine co)
    {
        var clock = host.Clock;
        switch (co.Mode)
        {
            case WaitMode.Scaled:
                return clock.Elapsed >= co.ResumeAt;
            case WaitMode.Realtime:
                return clock.UnscaledElapsed >= co.ResumeAt;
            default:
                break;
        }

        switch (co.Wait)
        {
            case null:
                return true;
            case WaitUntil until:
                return until.Condition();
            case WaitWhile whileCondition:
                return !whileCondition.Condition();
            case Coroutine other:
                return other.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone && co.Frames.Count > 0)
        {
            var top = co.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Finish(co);
                host.ReportException(ex, $"timed sequence on {co.Owner}");
                return;
            }

            if (co.IsDone)
            {
                return;
            }

            if (!moved)
            {
                co.Frames.Pop();
                continue;
            }

            var yielded = top.Current;
            co.Mode = WaitMode.Object;
            co.Wait = null;
            switch (yielded)
            {
                case IEnumerator nested:
                    co.Frames.Push(nested);
                    continue;
                case WaitForSeconds seconds:
                    co.Mode = WaitMode.Scaled;
                    co.ResumeAt = host.Clock.Elapsed + seconds.Seconds;
                    break;
                case WaitForSecondsRealtime real:
                    co.Mode = WaitMode.Realtime;
                    co.ResumeAt = host.Clock.UnscaledElapsed + real.Seconds;
                    break;
                default:
                    co.Wait = yielded;
                    break;
            }

            return;
        }

        Finish(co);
    }
}

internal enum WaitMode
{
    Object,
    Scaled,
    Realtime,
}
