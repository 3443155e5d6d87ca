namespace Tyranno.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below
/// it, and raises the clips' events on the components of its own object.
/// <para>
/// Each <see cref="Update"/> it takes the first transition whose conditions hold, picks the
/// state's variant from the bool parameters, advances the state's time by the frame time
/// (scaled, unless <see cref="UpdateMode"/> is unscaled) times <see cref="Speed"/> and the
/// state's speed, writes the pose, and then raises the events the time passed, in time order.
/// A state's first advance includes its start time, so an event at 0 fires when the state
/// starts; a non-looping clip raises its end event once and holds its last pose; a looping one
/// raises its events every loop. With no time passing (time scale 0) nothing fires.
/// </para>
/// <para>
/// <see cref="Play(string, int, float)"/> switches at once; the events of the state it leaves
/// that were not reached are not raised. Without a time, playing the state already playing
/// lets it continue (a finished one stays finished); with one, it restarts there.
/// </para>
/// Hiding the object (or disabling the animator) and showing it again starts the entry state
/// afresh with the parameters at their defaults, so an effect that hid itself plays again when
/// shown; <see cref="KeepStateOnDisable"/> makes it carry on where it stopped instead.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxLoopsPerFrame = 16;

    private AnimatorController? controller;
    private bool[] parameters = [];
    private AnimatorState? state;
    private AnimationClip? clip;
    private int clipSlot = -1;
    private double time;
    private bool freshStart;
    private bool finished;
    private bool poseDirty;
    private int generation;
    private bool warnedNoController;
    private bool wasDisabled;
    private AnimatorRig? rig;
    private float speed = 1;

    /// <summary>
    /// The controller this animator runs. Setting another one resets the parameters to their
    /// defaults and enters its entry state.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }

            if (rig != null && rig.Owner == this)
            {
                rig.RestoreAll();
            }

            rig = null;
            controller = value;
            parameters = value == null ? [] : [.. value.ParameterArray.Select(p => p.DefaultValue)];
            state = null;
            clip = null;
            clipSlot = -1;
            if (value != null)
            {
                Enter(value.EntryState, 0);
            }
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>When set, hiding and showing again carries on with the state, time and parameters it had.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Multiplies the frame time; 0 freezes the animator, negative values count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0 ? value : 0;
    }

    public AnimatorState? CurrentState => state;

    public string? CurrentStateName => state?.Name;

    public int CurrentStateHash => state?.Hash ?? 0;

    /// <summary>The clip playing: the state's own or the variant its parameters chose.</summary>
    public AnimationClip? CurrentClip => clip;

    /// <summary>Seconds into the current state (counting every loop).</summary>
    public float StateTime => (float)time;

    /// <summary>0..1 through a non-looping clip (1 once it has ended); through a looping one it counts loops (2.5 is halfway through the third).</summary>
    public float NormalizedTime => clip == null ? 0 : clip.Length <= 0 ? 1 : (float)(time / clip.Length);

    /// <summary>A non-looping clip has played to its end and holds its last pose.</summary>
    public bool IsCurrentStateFinished => finished;

    public bool IsPlaying(string stateName) => state != null && state.Name == stateName;

    public bool HasState(string stateName) => controller?.FindState(stateName) != null;

    /// <summary>A name's hash as the animator keys its states (FNV-1a over the UTF-16 code units; the same in every run).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h = (h ^ (byte)c) * 16777619u;
                h = (h ^ (byte)(c >> 8)) * 16777619u;
            }

            return (int)h;
        }
    }

    /// <summary>
    /// Plays <paramref name="stateName"/>. Without <paramref name="normalizedTime"/>, a state
    /// that is already playing continues and another starts from its beginning; with it, the
    /// state (re)starts at that fraction of its clip and raises no event before it. There is one
    /// layer; <paramref name="layer"/> is accepted for -1 and 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Play(StringToHash(stateName), layer, normalizedTime, stateName);
    }

    /// <inheritdoc cref="Play(string, int, float)"/>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, null);

    private void Play(int stateHash, int layer, float normalizedTime, string? stateName)
    {
        _ = layer;
        if (controller == null)
        {
            if (!warnedNoController)
            {
                warnedNoController = true;
                Log.Warning($"Animator on '{GameObject.Name}' has no controller; Play('{stateName ?? stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture)}') does nothing.");
            }

            return;
        }

        if (!controller.TryGetState(stateHash, out var target) || (stateName != null && target.Name != stateName))
        {
            if (stateName != null ? controller.FirstWarning(WarningKind.UnknownState, stateName) : controller.FirstWarning(WarningKind.UnknownState, stateHash))
            {
                Log.Warning($"Animator controller '{controller.Name}' on '{GameObject.Name}' has no state '{stateName ?? stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
            }

            return;
        }

        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (target == state)
            {
                return;
            }

            normalizedTime = 0;
        }

        Enter(target, normalizedTime);
    }

    public bool GetBool(string name)
    {
        var i = controller?.ParameterIndex(name) ?? -1;
        return i >= 0 && parameters[i];
    }

    /// <summary>Sets a bool parameter; the next update's transitions and variants see it.</summary>
    public void SetBool(string name, bool value)
    {
        var i = controller?.ParameterIndex(name) ?? -1;
        if (i >= 0)
        {
            parameters[i] = value;
            return;
        }

        if (controller == null)
        {
            if (!warnedNoController)
            {
                warnedNoController = true;
                Log.Warning($"Animator on '{GameObject.Name}' has no controller; SetBool('{name}') does nothing.");
            }
        }
        else if (controller.FirstWarning(WarningKind.UnknownParameter, name))
        {
            Log.Warning($"Animator controller '{controller.Name}' on '{GameObject.Name}' has no bool parameter '{name}'.");
        }
    }

    /// <summary>
    /// Binds the animated objects now, taking their present values as rest values, and looks up
    /// the event methods of every clip: a pool calls it on the copies it builds ahead, so that a
    /// copy's first frame on screen allocates nothing. Does nothing without a controller, or when
    /// bound already.
    /// </summary>
    public void Prepare()
    {
        if (controller == null)
        {
            return;
        }

        if (rig == null || rig.Owner != this)
        {
            rig = new AnimatorRig(this, controller, rig);
        }

        rig.PrepareEvents();
    }

    /// <summary>Looks the animated objects up again (after the hierarchy below changed) and takes their present values as rest values.</summary>
    public void Rebind()
    {
        if (rig != null && rig.Owner == this)
        {
            rig = null;
        }
    }

    protected override void OnEnable()
    {
        var restart = wasDisabled && !KeepStateOnDisable && controller != null;
        wasDisabled = false;
        if (!restart)
        {
            return;
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            parameters[i] = controller!.ParameterArray[i].DefaultValue;
        }

        Enter(controller!.EntryState, 0);
    }

    protected override void OnDisable() => wasDisabled = true;

    protected override void Update()
    {
        if (controller == null || state == null)
        {
            return;
        }

        var dt = (UpdateMode == AnimatorUpdateMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed;
        TakeTransition();
        ChooseVariant();
        var delta = dt * state.Speed;
        if (delta > 0)
        {
            Advance(delta);
        }
        else if (poseDirty)
        {
            ApplyPose();
        }
    }

    private void Enter(AnimatorState target, float normalizedTime)
    {
        generation++;
        state = target;
        SetClip(Variant(target));
        var n = float.IsNaN(normalizedTime) ? 0 : Math.Max(0, normalizedTime);
        if (!clip!.Loop)
        {
            n = Math.Min(n, 1);
        }

        time = n * (double)clip.Length;
        finished = false;
        freshStart = true;
        poseDirty = true;
    }

    private void SetClip(AnimationClip next)
    {
        if (ReferenceEquals(next, clip))
        {
            return;
        }

        var slot = controller!.ClipIndex(next);
        if (rig != null && rig.Owner == this)
        {
            rig.Leave(clipSlot, slot);
        }

        clip = next;
        clipSlot = slot;
    }

    private void TakeTransition()
    {
        if (Transition(controller!.AnyStateTransitions) || Transition(state!.Outgoing))
        {
            return;
        }
    }

    private bool Transition(AnimatorTransition[] transitions)
    {
        foreach (var t in transitions)
        {
            if (t.To == state || (t.AtEnd && !finished) || !Holds(t.ParameterIndices, t.Conditions))
            {
                continue;
            }

            Enter(t.To, 0);
            return true;
        }

        return false;
    }

    private bool Holds(int[] indices, IReadOnlyList<BoolCondition> conditions)
    {
        for (var i = 0; i < indices.Length; i++)
        {
            if (parameters[indices[i]] != conditions[i].Value)
            {
                return false;
            }
        }

        return true;
    }

    private AnimationClip Variant(AnimatorState s)
    {
        foreach (var v in s.VariantArray)
        {
            if (Holds(v.ParameterIndices, v.Conditions))
            {
                return v.Clip;
            }
        }

        return s.Clip;
    }

    /// <summary>A variant switch mid-state keeps the place in the motion: same fraction, no events replayed.</summary>
    private void ChooseVariant()
    {
        var next = Variant(state!);
        if (ReferenceEquals(next, clip))
        {
            return;
        }

        var fraction = clip!.Length > 0 ? time / clip.Length : 0;
        SetClip(next);
        if (!next.Loop)
        {
            fraction = Math.Min(fraction, 1);
        }

        time = fraction * next.Length;
        finished = !next.Loop && fraction >= 1;
        poseDirty = true;
    }

    private void Advance(float delta)
    {
        var c = clip!;
        if (!c.Loop && finished && !freshStart)
        {
            if (poseDirty)
            {
                ApplyPose();
            }

            return;
        }

        var from = time;
        var to = time + delta;
        if (!c.Loop)
        {
            to = Math.Min(to, c.Length);
            finished = to >= c.Length;
        }

        time = to;
        var inclusive = freshStart;
        freshStart = false;
        ApplyPose();
        RaiseEvents(c, from, to, inclusive);
    }

    private void ApplyPose()
    {
        poseDirty = false;
        var c = clip!;
        if (rig == null || rig.Owner != this)
        {
            // first use, or this animator is a copy whose rig still points at the original's objects
            rig = new AnimatorRig(this, controller!, rig);
        }

        var local = time;
        if (c.Loop)
        {
            local -= Math.Floor(time / c.Length) * c.Length;
        }

        rig.Apply(clipSlot, c, (float)local);
    }

    private void RaiseEvents(AnimationClip c, double from, double to, bool inclusive)
    {
        var events = c.EventArray;
        if (events.Length == 0)
        {
            return;
        }

        var startGeneration = generation;
        if (!c.Loop)
        {
            foreach (var e in events)
            {
                if (Passed(e.Time, from, to, inclusive) && !Raise(e, c, startGeneration))
                {
                    return;
                }
            }

            return;
        }

        double length = c.Length;
        var firstLoop = Math.Floor(from / length);
        var lastLoop = Math.Floor(to / length);

        // a very short loop at high speed: raise the last loops' events only, not thousands of them
        firstLoop = Math.Max(firstLoop, lastLoop - MaxLoopsPerFrame);
        for (var k = firstLoop; k <= lastLoop; k++)
        {
            foreach (var e in events)
            {
                if (Passed((k * length) + e.Time, from, to, inclusive) && !Raise(e, c, startGeneration))
                {
                    return;
                }
            }
        }
    }

    private static bool Passed(double at, double from, double to, bool inclusive) =>
        (inclusive ? at >= from : at > from) && at <= to;

    /// <summary>Raises one event; false when its handler left the state or switched the animator off.</summary>
    private bool Raise(AnimationEvent e, AnimationClip c, int startGeneration)
    {
        rig!.Raise(e.Name, c.Name);
        return generation == startGeneration && IsActiveAndEnabled && ReferenceEquals(clip, c);
    }
}
