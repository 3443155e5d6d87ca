using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Moves, scales and fades over real time (panels animate while the game is paused). The start
/// value is taken when the tween begins, after its delay. Killing a tween does not complete it.
/// </summary>
public sealed class Tween
{
    private readonly List<SequenceStep>? steps;
    private Vector3 from;
    private Vector3 to;
    private Action<float>? onValue;
    private Action? onComplete;
    private int stepIndex;

    private Tween(TweenKind kind, object? target, float duration)
    {
        Kind = kind;
        Target = target;
        Duration = Math.Max(0, duration);
        if (kind == TweenKind.Sequence)
        {
            steps = [];
        }
    }

    internal TweenKind Kind { get; }

    public object? Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    public bool IsActive { get; internal set; }

    internal float Elapsed;
    internal bool Began;

    /// <summary>In the runner's list (it may have finished and not been taken out yet).</summary>
    internal bool InRunner;

    /// <summary>Counts the starts: a start appends a new entry to the runner, and an older entry of the same tween is passed over.</summary>
    internal int Generation;

    public static Tween LocalMove(Transform target, Vector3 to, float duration) =>
        Start(new Tween(TweenKind.LocalMove, target, duration) { to = to });

    public static Tween Scale(Transform target, Vector3 to, float duration) =>
        Start(new Tween(TweenKind.Scale, target, duration) { to = to });

    public static Tween Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to, to, to), duration);

    public static Tween Fade(IAlphaTarget target, float to, float duration) =>
        Start(new Tween(TweenKind.Fade, target, duration) { to = new Vector3(to, 0, 0) });

    /// <summary>Calls <paramref name="onValue"/> with a value going from one number to another.</summary>
    public static Tween Lerp(float fromValue, float toValue, float duration, Action<float> onValue, object? target = null) =>
        Start(new Tween(TweenKind.Lerp, target, duration) { from = new Vector3(fromValue, 0, 0), to = new Vector3(toValue, 0, 0), onValue = onValue, Ease = Ease.Linear });

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> real seconds.</summary>
    public static Tween DelayedCall(float seconds, Action action, object? target = null) =>
        Start(new Tween(TweenKind.Lerp, target, 0) { Delay = seconds, onComplete = action });

    /// <summary>A chain of delays, lerps and calls; add steps, then <see cref="Play"/>.</summary>
    public static Tween Sequence(object? target = null) => new(TweenKind.Sequence, target, 0);

    /// <summary>Kills every tween on <paramref name="target"/> without completing them; returns how many.</summary>
    public static int Kill(object target) => EngineHost.Current.World.Tweens.Kill(target);

    private static Tween Start(Tween tween)
    {
        EngineHost.Current.World.Tweens.Add(tween);
        return tween;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    public Tween AppendDelay(float seconds)
    {
        RequireSequence().Add(new SequenceStep(Math.Max(0, seconds), 0, 0, null, null));
        return this;
    }

    public Tween AppendLerp(float fromValue, float toValue, float duration, Action<float> onStep)
    {
        RequireSequence().Add(new SequenceStep(Math.Max(0, duration), fromValue, toValue, onStep, null));
        return this;
    }

    public Tween AppendCallback(Action action)
    {
        RequireSequence().Add(new SequenceStep(0, 0, 0, null, action));
        return this;
    }

    /// <summary>Starts a sequence built with the Append methods.</summary>
    public Tween Play()
    {
        if (Kind == TweenKind.Sequence && !IsActive)
        {
            Start(this);
        }

        return this;
    }

    /// <summary>
    /// Plays a sequence again from its first step, whether it has finished, was killed or is still
    /// running: something shown over and over keeps one sequence instead of building a new one.
    /// </summary>
    public Tween Restart()
    {
        RequireSequence();
        stepIndex = 0;
        Elapsed = 0;
        Began = false;
        if (InRunner)
        {
            IsActive = true;
        }
        else
        {
            Start(this);
        }

        return this;
    }

    /// <summary>
    /// Plays a finished or killed move, scale or fade again, to <paramref name="to"/>, with its
    /// duration, ease and completion call: it starts as a new tween would, from wherever its target
    /// is when it begins, and runs after the tweens started before it. A panel that comes and goes
    /// keeps its tweens instead of building new ones. A tween still running is not taken over.
    /// </summary>
    public Tween PlayAgain(Vector3 to)
    {
        if (Kind is TweenKind.Sequence or TweenKind.Lerp)
        {
            throw new InvalidOperationException("Only a move, scale or fade is played again with a new end value.");
        }

        if (IsActive)
        {
            throw new InvalidOperationException("The tween is still running.");
        }

        this.to = to;
        Elapsed = 0;
        Began = false;
        return Start(this);
    }

    /// <summary>A finished or killed fade played again, to <paramref name="alpha"/> (see <see cref="PlayAgain(Vector3)"/>).</summary>
    public Tween PlayAgain(float alpha) => PlayAgain(new Vector3(alpha, 0, 0));

    /// <summary>Stops this tween; with <paramref name="complete"/>, jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Apply(1f);
            IsActive = false;
            onComplete?.Invoke();
        }

        IsActive = false;
    }

    private List<SequenceStep> RequireSequence() =>
        steps ?? throw new InvalidOperationException("Only a sequence takes appended steps.");

    /// <summary>The tween's object was destroyed (a component, its transform, or the object itself): the tween stops without completing.</summary>
    internal bool TargetGone =>
        Target is Component { IsDestroyed: true } or GameObject { IsDestroyed: true } || (Target is Transform t && t.GameObject.IsDestroyed);

    /// <summary>Advances by real seconds; returns false when finished.</summary>
    internal bool Step(float dt)
    {
        if (Kind == TweenKind.Sequence)
        {
            return StepSequence(dt);
        }

        Elapsed += dt;
        if (Elapsed < Delay)
        {
            return true;
        }

        if (!Began)
        {
            Began = true;
            CaptureStart();
        }

        var progress = Duration <= 0 ? 1f : Math.Min(1f, (Elapsed - Delay) / Duration);
        Apply(progress);
        if (progress < 1f)
        {
            return true;
        }

        IsActive = false;
        onComplete?.Invoke();
        return false;
    }

    private bool StepSequence(float dt)
    {
        var list = steps!;
        Elapsed += dt;
        while (stepIndex < list.Count)
        {
            var step = list[stepIndex];
            if (step.Call != null)
            {
                step.Call();
                stepIndex++;
                Elapsed = 0;
                continue;
            }

            if (Elapsed < step.Duration)
            {
                step.OnValue?.Invoke(step.From + ((step.To - step.From) * (Elapsed / step.Duration)));
                return IsActive;
            }

            step.OnValue?.Invoke(step.To);
            Elapsed -= step.Duration;
            stepIndex++;
            if (!IsActive)
            {
                return false;
            }
        }

        IsActive = false;
        onComplete?.Invoke();
        return false;
    }

    private void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.LocalMove:
                from = ((Transform)Target!).LocalPosition;
                break;
            case TweenKind.Scale:
                from = ((Transform)Target!).LocalScale;
                break;
            case TweenKind.Fade:
                from = new Vector3(((IAlphaTarget)Target!).Alpha, 0, 0);
                break;
            default:
                break;
        }
    }

    private void Apply(float progress)
    {
        var k = Easing.Evaluate(Ease, progress);
        switch (Kind)
        {
            case TweenKind.LocalMove:
                ((Transform)Target!).LocalPosition = Vector3.Lerp(from, to, k);
                break;
            case TweenKind.Scale:
                ((Transform)Target!).LocalScale = Vector3.Lerp(from, to, k);
                break;
            case TweenKind.Fade:
                ((IAlphaTarget)Target!).Alpha = from.X + ((to.X - from.X) * k);
                break;
            case TweenKind.Lerp:
                onValue?.Invoke(from.X + ((to.X - from.X) * k));
                break;
            default:
                break;
        }
    }

    private sealed record SequenceStep(float Duration, float From, float To, Action<float>? OnValue, Action? Call);
}

internal enum TweenKind
{
    LocalMove,
    Scale,
    Fade,
    Lerp,
    Sequence,
}

/// <summary>Steps every live tween once a frame by the real frame time.</summary>
internal sealed class TweenRunner(EngineHost host)
{
    private static readonly Predicate<Entry> Done = static e =>
    {
        // an older start of a tween started again: its newer entry tells whether it still runs
        if (!e.Current)
        {
            return true;
        }

        e.Tween.InRunner = e.Tween.IsActive;
        return !e.Tween.IsActive;
    };

    private readonly List<Entry> active = new(256);
    private bool anyFinished;

    public int Count => active.Count;

    public void Add(Tween tween)
    {
        // a tween started again while its old entry is still listed (killed or finished this
        // frame) goes to the end like a new one; the old entry is passed over and dropped
        anyFinished |= tween.InRunner;
        tween.Generation++;
        tween.IsActive = true;
        tween.InRunner = true;
        active.Add(new Entry(tween, tween.Generation));
    }

    public int Kill(object target)
    {
        var killed = 0;
        foreach (var e in active)
        {
            var t = e.Tween;
            if (e.Current && t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.IsActive = false;
                killed++;
            }
        }

        anyFinished |= killed > 0;
        return killed;
    }

    public void Run(float unscaledDelta)
    {
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var e = active[i];
            var t = e.Tween;
            if (!e.Current || !t.IsActive)
            {
                anyFinished = true;
                continue;
            }

            if (t.TargetGone)
            {
                t.IsActive = false;
                anyFinished = true;
                continue;
            }

            try
            {
                // a completion call may have started the tween again: that start runs on
                if (!t.Step(unscaledDelta))
                {
                    t.IsActive &= !e.Current;
                    anyFinished = true;
                }
            }
            catch (Exception ex)
            {
                t.IsActive &= !e.Current;
                anyFinished = true;
                host.ReportException(ex, "a tween");
            }
        }

        if (anyFinished)
        {
            active.RemoveAll(Done);
            anyFinished = false;
        }
    }

    private readonly record struct Entry(Tween Tween, int Generation)
    {
        public bool Current => Generation == Tween.Generation;
    }
}
