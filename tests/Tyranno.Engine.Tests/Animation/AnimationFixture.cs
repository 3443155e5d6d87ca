using Tyranno.Engine.Tests.Core;

namespace Tyranno.Engine.Tests.Animation;

/// <summary>Stands in for the game's trigger components: records each event with the animator's state time.</summary>
public sealed class EventLog : Component
{
    public List<(string Name, float At)> Calls { get; } = [];

    public Animator? Animator { get; set; }

    /// <summary>Called from an event handler, to test handlers that switch the state.</summary>
    public Action<string>? OnEvent { get; set; }

    public IEnumerable<string> Names => Calls.Select(c => c.Name);

    public void AttackTriggers() => Note(nameof(AttackTriggers));

    public void AnimationTriggers() => Note(nameof(AnimationTriggers));

    public void DeathTriggers() => Note(nameof(DeathTriggers));

    public void Begin() => Note(nameof(Begin));

    public void A() => Note(nameof(A));

    public void B() => Note(nameof(B));

    public void C() => Note(nameof(C));

    public void D() => Note(nameof(D));

    // animation events reach non-public methods as well
    private void Hidden() => Note(nameof(Hidden));

    private void Note(string name)
    {
        Calls.Add((name, Animator?.StateTime ?? float.NaN));
        OnEvent?.Invoke(name);
    }
}

public abstract class AnimationTest : HostTest
{
    /// <summary>An object with an animator running <paramref name="controller"/> and an event log beside it.</summary>
    protected static (GameObject Go, Animator Animator, EventLog Log) Rig(AnimatorController controller, params string[] children)
    {
        var go = new GameObject("rig");
        foreach (var child in children)
        {
            var parent = go.Transform;
            foreach (var part in child.Split('/'))
            {
                parent = parent.Find(part) ?? new GameObject(part, parent).Transform;
            }
        }

        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        var log = go.AddComponent<EventLog>();
        log.Animator = animator;
        return (go, animator, log);
    }

    protected static AnimatorController Single(AnimationClip clip) =>
        new AnimatorControllerBuilder("test").State(clip).Build();

    /// <summary>Frames of the headless host (1/60 s each) that pass <paramref name="seconds"/> of state time.</summary>
    protected static int Frames(float seconds) => (int)MathF.Ceiling((seconds * 60) - 1e-3f);
}
