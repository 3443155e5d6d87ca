namespace Tyranno.Engine;

/// <summary>A boolean parameter of a controller and the value an animator starts with.</summary>
public sealed record AnimatorParameter(string Name, bool DefaultValue);

/// <summary>A bool parameter that must hold a value.</summary>
public readonly record struct BoolCondition(string Parameter, bool Value);

/// <summary>The clip a state plays instead of its own while all the conditions hold.</summary>
public sealed class StateVariant
{
    internal StateVariant(IReadOnlyList<BoolCondition> conditions, AnimationClip clip, int[] parameterIndices)
    {
        Conditions = conditions;
        Clip = clip;
        ParameterIndices = parameterIndices;
    }

    public IReadOnlyList<BoolCondition> Conditions { get; }

    public AnimationClip Clip { get; }

    internal int[] ParameterIndices { get; }
}

/// <summary>A named state: the clip it plays, how fast, and the variants chosen by parameters.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, StateVariant[] variants, int index)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        VariantArray = variants;
        Index = index;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; }

    /// <summary>Checked in order; the first whose conditions all hold wins, else <see cref="Clip"/>.</summary>
    public IReadOnlyList<StateVariant> Variants => VariantArray;

    internal StateVariant[] VariantArray { get; }

    internal int Index { get; }

    /// <summary>Transitions out of this state, in the order they were declared.</summary>
    internal AnimatorTransition[] Outgoing { get; set; } = [];

    public override string ToString() => $"state {Name}";
}

/// <summary>
/// Goes to <see cref="To"/> when every condition holds (and, with <see cref="AtEnd"/>, once the
/// state's clip has played to its end). From any state when <see cref="From"/> is null; never to
/// the state already playing.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, IReadOnlyList<BoolCondition> conditions, int[] parameterIndices, bool atEnd)
    {
        From = from;
        To = to;
        Conditions = conditions;
        ParameterIndices = parameterIndices;
        AtEnd = atEnd;
    }

    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<BoolCondition> Conditions { get; }

    public bool AtEnd { get; }

    internal int[] ParameterIndices { get; }

    public override string ToString() => $"{From?.Name ?? AnimatorController.AnyState} -> {To.Name}";
}

/// <summary>
/// The states an animator runs: bool parameters, named states with their clips, transitions on
/// parameters, and the entry state. Immutable once built, so one instance serves every animator
/// (the asset is registered once and shared).
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The "from" of a transition that leaves any state.</summary>
    public const string AnyState = "*";

    private readonly Dictionary<int, AnimatorState> statesByHash;
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<AnimationClip, int> clipIndex;
    // a controller is shared data: every host that plays it may meet the same problem, at once
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(WarningKind, string?, int), bool> warned = new();

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] transitions, AnimatorState entry)
    {
        Name = name;
        ParameterArray = parameters;
        StateArray = states;
        Transitions = transitions;
        EntryState = entry;
        AnyStateTransitions = [.. transitions.Where(t => t.From == null)];
        foreach (var state in states)
        {
            state.Outgoing = [.. transitions.Where(t => t.From == state)];
        }

        statesByHash = [];
        foreach (var state in states)
        {
            if (!statesByHash.TryAdd(state.Hash, state))
            {
                throw new ArgumentException($"states '{statesByHash[state.Hash].Name}' and '{state.Name}' have the same hash; rename one");
            }
        }

        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            parameterIndex[parameters[i].Name] = i;
        }

        var clips = new List<AnimationClip>();
        foreach (var state in states)
        {
            AddClip(clips, state.Clip);
            foreach (var variant in state.VariantArray)
            {
                AddClip(clips, variant.Clip);
            }
        }

        ClipArray = [.. clips];
        clipIndex = new Dictionary<AnimationClip, int>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < ClipArray.Length; i++)
        {
            clipIndex[ClipArray[i]] = i;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in ClipArray)
        {
            foreach (var e in clip.EventArray)
            {
                names.Add(e.Name);
            }
        }

        EventNames = [.. names];
    }

    private static void AddClip(List<AnimationClip> clips, AnimationClip clip)
    {
        if (!clips.Contains(clip))
        {
            clips.Add(clip);
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    public IReadOnlyList<AnimatorState> States => StateArray;

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The state an animator starts in.</summary>
    public AnimatorState EntryState { get; }

    /// <summary>Every clip a state or a variant plays, each once.</summary>
    public IReadOnlyList<AnimationClip> Clips => ClipArray;

    /// <summary>Every event name the clips raise.</summary>
    public IReadOnlyList<string> EventNames { get; }

    internal AnimatorParameter[] ParameterArray { get; }

    internal AnimatorState[] StateArray { get; }

    internal AnimationClip[] ClipArray { get; }

    internal AnimatorTransition[] AnyStateTransitions { get; }

    public bool TryGetState(int hash, out AnimatorState state) => statesByHash.TryGetValue(hash, out state!);

    public AnimatorState? FindState(string name) =>
        statesByHash.TryGetValue(Animator.StringToHash(name), out var s) && s.Name == name ? s : null;

    /// <summary>The index of a bool parameter, or -1.</summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal int ClipIndex(AnimationClip clip) => clipIndex[clip];

    /// <summary>
    /// True the first time a data problem is met, so it is logged once per controller however
    /// many animators (and frames) run into it; the caller builds the message only then.
    /// </summary>
    internal bool FirstWarning(WarningKind kind, string subject) => warned.TryAdd((kind, subject, 0), true);

    internal bool FirstWarning(WarningKind kind, int subject) => warned.TryAdd((kind, null, subject), true);

    public override string ToString() => $"controller {Name} ({StateArray.Length} states)";
}

internal enum WarningKind
{
    UnknownState,
    UnknownParameter,
    MissingPath,
    MissingTarget,
    NoReceiver,
}
