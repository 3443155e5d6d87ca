/*
 * Checks that listeners can be tied to the life of an object or gathered in a list, and then be
 * dropped together. FakeSceneObject plays the owner: binding a handle to it leaves a callback that
 * Destroy runs. The tests mix properties, container events and frame events, because their handles
 * are all used in the same way. The static messaging container is reset around each test.
 */
namespace Tyranno.Engine.Tests.Architecture;

/// <summary>Stands in for a scene object.</summary>
internal sealed class FakeSceneObject : IDestroyNotifier
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddDestroyListener(Action onDestroyed) => listeners.Add(onDestroyed);

    public void RemoveDestroyListener(Action onDestroyed) => listeners.Remove(onDestroyed);

    public void Destroy()
    {
        // Walks a copy, because a callback may call RemoveDestroyListener, and changing the list
        // during its own foreach would throw.
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }

        // Callbacks run once: a second Destroy finds nothing to call.
        listeners.Clear();
    }
}

public sealed class UnRegisterTests : IDisposable
{
    private readonly FakeController controller = new();

    public UnRegisterTests() => MessagingArchitecture.StartAfresh();

    public void Dispose() => MessagingArchitecture.StartAfresh();

    [Fact]
    public void ListenersBoundToAnObjectEndWithIt()
    {
        var score = new BindableProperty<int>();
        var panel = new FakeSceneObject();
        var panelSaw = new List<string>();
        var systemSaw = new List<string>();

        // Called at once with the initial 0, which explains "score 0" in the panel's list. The
        // plain Register for the system has no such entry.
        score.RegisterWithInitValue(v => panelSaw.Add($"score {v}")).UnRegisterWhenGameObjectDestroyed(panel);
        controller.RegisterEvent<OuterEvent>(_ => panelSaw.Add("event")).UnRegisterWhenGameObjectDestroyed(panel);
        score.Register(v => systemSaw.Add($"score {v}"));
        controller.RegisterEvent<OuterEvent>(_ => systemSaw.Add("event"));

        score.Value = 1;
        controller.SendEvent<OuterEvent>();
        // From here on only the listeners not bound to the panel may still hear anything.
        panel.Destroy();
        score.Value = 2;
        controller.SendEvent<OuterEvent>();

        Assert.Equal(["score 0", "score 1", "event"], panelSaw);
        Assert.Equal(["score 1", "event", "score 2", "event"], systemSaw);
    }

    [Fact]
    public void HandleUsedBeforeTheObjectDiesDoesNotRemoveALaterRegistration()
    {
        var value = new BindableProperty<int>();
        var owner = new FakeSceneObject();
        var seen = 0;
        Action<int> listener = _ => seen++;

        var handle = value.Register(listener).UnRegisterWhenGameObjectDestroyed(owner);
        handle.UnRegister();
        // The very same delegate again, so the old and new registrations can only be told apart by
        // their handles.
        value.Register(listener);
        // The first handle is already spent, so destroying the owner must leave the second
        // registration alone. If it removed by delegate, seen would be 0.
        owner.Destroy();
        value.Value = 1;

        Assert.Equal(1, seen);
    }

    [Fact]
    public void UnRegisterListDropsEverythingItHolds()
    {
        var list = new UnRegisterList();
        var value = new BindableProperty<int>();
        var calls = 0;
        // One list takes handles from three different sources, so a single call ends them all.
        value.Register(_ => calls++).AddToUnregisterList(list);
        controller.RegisterEvent<OuterEvent>(_ => calls++).AddToUnregisterList(list);
        FrameEvent.Register(() => calls++).AddToUnregisterList(list);

        list.UnRegisterAll();
        value.Value = 1;
        controller.SendEvent<OuterEvent>();
        FrameEvent.Raise();

        Assert.Equal(0, calls);
        // The list also forgets its handles once they are used.
        Assert.Equal(0, list.Count);
    }
}
