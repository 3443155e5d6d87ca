/*
 * Collects parameters, states and transitions as drafts through chained calls, then turns them
 * into one controller in Build. Duplicate names, unusable names and bad speeds are refused as soon
 * as they are declared. References by name, from conditions, transitions and the entry, are only
 * looked up in Build, so they may point at something declared later. Call order still matters in
 * three places: a variant attaches to the latest state, the first state is the default entry, and
 * variants and transitions keep the order they were declared in.
 */
namespace Tyranno.Engine;

/// <summary>
/// Builds a controller in code; the JSON loader builds through it too. Problems throw
/// <see cref="ArgumentException"/> naming the state, parameter or transition.
/// </summary>
public sealed class AnimatorControllerBuilder(string name)
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<StateDraft> states = [];
    private readonly List<TransitionDraft> transitions = [];
    /// <summary>
    /// Null until Entry is called, in which case Build falls back to the first state.
    /// </summary>
    private string? entry;

    public AnimatorControllerBuilder Bool(string parameter, bool defaultValue = false)
    {
        if (string.IsNullOrEmpty(parameter))
        {
            throw new ArgumentException($"controller '{name}': a parameter needs a name");
        }

        if (parameters.Any(p => p.Name == parameter))
        {
            throw new ArgumentException($"controller '{name}': parameter '{parameter}' is declared twice");
        }

        parameters.Add(new AnimatorParameter(parameter, defaultValue));
        return this;
    }

    /// <summary>A state that plays <paramref name="clip"/>; the first state is the entry unless <see cref="Entry"/> says otherwise.</summary>
    public AnimatorControllerBuilder State(string state, AnimationClip clip, float speed = 1)
    {
        // The any-state marker is refused as a name because Build reads it in a transition's
        // "from" as "no particular state"; a state called that could not be told apart from it.
        if (string.IsNullOrEmpty(state) || state == AnimatorController.AnyState)
        {
            throw new ArgumentException($"controller '{name}': '{state}' cannot name a state");
        }

        if (states.Any(s => s.Name == state))
        {
            throw new ArgumentException($"controller '{name}': state '{state}' is declared twice");
        }

        // Written as a negated comparison so that NaN is refused too: NaN >= 0 is false, whereas a
        // plain speed < 0 test would let it through. Zero is accepted.
        if (!(speed >= 0) || float.IsInfinity(speed))
        {
            throw new ArgumentException($"controller '{name}', state '{state}': speed {speed} must be 0 or more");
        }

        states.Add(new StateDraft(state, clip, speed));
        return this;
    }

    /// <summary>A state named after its clip.</summary>
    public AnimatorControllerBuilder State(AnimationClip clip, float speed = 1) => State(clip.Name, clip, speed);

    /// <summary>The last state plays <paramref name="clip"/> instead while every condition holds.</summary>
    public AnimatorControllerBuilder Variant(AnimationClip clip, params BoolCondition[] when)
    {
        if (states.Count == 0)
        {
            throw new ArgumentException($"controller '{name}': a variant belongs to a state; declare the state first");
        }

        // An empty list of conditions holds at all times, so such a variant would permanently
        // replace the state's own clip.
        if (when.Length == 0)
        {
            throw new ArgumentException($"controller '{name}', state '{states[^1].Name}', variant '{clip.Name}': needs a condition");
        }

        states[^1].Variants.Add((when, clip));
        return this;
    }

    public AnimatorControllerBuilder Variant(AnimationClip clip, string parameter, bool value = true) =>
        Variant(clip, new BoolCondition(parameter, value));

    /// <summary>From <paramref name="from"/> (or <see cref="AnimatorController.AnyState"/>) to <paramref name="to"/> when all conditions hold.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, params BoolCondition[] when)
    {
        transitions.Add(new TransitionDraft(from, to, when, AtEnd: false));
        return this;
    }

    public AnimatorControllerBuilder Transition(string from, string to, string parameter, bool value) =>
        Transition(from, to, new BoolCondition(parameter, value));

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once <paramref name="from"/>'s clip has played to its end (and the conditions hold).</summary>
    public AnimatorControllerBuilder TransitionAtEnd(string from, string to, params BoolCondition[] when)
    {
        transitions.Add(new TransitionDraft(from, to, when, AtEnd: true));
        return this;
    }

    /// <summary>
    /// The last call wins, and the name is not checked until Build.
    /// </summary>
    public AnimatorControllerBuilder Entry(string state)
    {
        entry = state;
        return this;
    }

    /// <summary>
    /// Leaves the drafts untouched and creates new state objects on each call. States come first
    /// because transitions hold references to them, and the controller's constructor then fills in
    /// each state's outgoing transitions.
    /// </summary>
    public AnimatorController Build()
    {
        if (states.Count == 0)
        {
            throw new ArgumentException($"controller '{name}' has no states");
        }

        var parameterArray = parameters.ToArray();
        var built = new AnimatorState[states.Count];
        for (var i = 0; i < states.Count; i++)
        {
            var draft = states[i];
            var variants = draft.Variants
                .Select(v => new StateVariant(v.When, v.Clip, Resolve(v.When, $"state '{draft.Name}', variant '{v.Clip.Name}'")))
                .ToArray();
            // The index passed here is the state's position in the array handed to the controller.
            built[i] = new AnimatorState(draft.Name, draft.Clip, draft.Speed, variants, i);
        }

        AnimatorState Find(string state, string where) =>
            built.FirstOrDefault(s => s.Name == state)
            ?? throw new ArgumentException($"controller '{name}', {where}: no state '{state}'");

        var transitionArray = new AnimatorTransition[transitions.Count];
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            var where = $"transition {i} ({t.From} -> {t.To})";
            // Null stands for any state from here on, and the controller sorts its transitions by
            // that.
            var from = t.From == AnimatorController.AnyState ? null : Find(t.From, where);
            if (from == null && t.AtEnd)
            {
                throw new ArgumentException($"controller '{name}', {where}: only a transition from a named state can wait for its end");
            }

            if (!t.AtEnd && t.When.Length == 0)
            {
                throw new ArgumentException($"controller '{name}', {where}: needs a condition or to wait for the end, else it would always fire");
            }

            // The target always goes through Find, so the any-state marker as a "to" fails as an
            // unknown state.
            transitionArray[i] = new AnimatorTransition(from, Find(t.To, where), t.When, Resolve(t.When, where), t.AtEnd);
        }

        var entryState = entry == null ? built[0] : Find(entry, "entry");
        try
        {
            return new AnimatorController(name, parameterArray, built, transitionArray, entryState);
        }
        catch (ArgumentException ex)
        {
            // Adds the controller's name to errors from the constructor, such as two differently
            // named states whose hashes collide.
            throw new ArgumentException($"controller '{name}': {ex.Message}", ex);
        }

        // Turns parameter names into positions in parameterArray, parallel to the conditions: with
        // parameters run, bite declared in that order, conditions on bite then run give [1, 0]. No
        // conditions give an empty array.
        int[] Resolve(BoolCondition[] when, string where)
        {
            var indices = new int[when.Length];
            for (var i = 0; i < when.Length; i++)
            {
                indices[i] = Array.FindIndex(parameterArray, p => p.Name == when[i].Parameter);
                if (indices[i] < 0)
                {
                    throw new ArgumentException($"controller '{name}', {where}: no bool parameter '{when[i].Parameter}'");
                }
            }

            return indices;
        }
    }

    private sealed record StateDraft(string Name, AnimationClip Clip, float Speed)
    {
        public List<(BoolCondition[] When, AnimationClip Clip)> Variants { get; } = [];
    }

    private sealed record TransitionDraft(string From, string To, BoolCondition[] When, bool AtEnd);
}
