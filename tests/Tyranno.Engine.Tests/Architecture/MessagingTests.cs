/*
 * Checks commands and events sent through a container. FakeController plays the sender and reaches
 * MessagingArchitecture, whose CounterModel holds a log and a counter that commands write to and
 * tests read. Sending is synchronous: a command or event, with whatever its listeners send in
 * turn, finishes before the send call returns. The container is static, so it is reset before and
 * after each test, which also gives each test an empty log and a count of zero.
 */
namespace Tyranno.Engine.Tests.Architecture;

internal sealed class MessagingArchitecture : Architecture<MessagingArchitecture>
{
    protected override void Init() => RegisterModel(new CounterModel());
}

internal sealed class CounterModel : AbstractModel
{
    public List<string> Log { get; } = [];

    public BindableProperty<int> Count { get; } = new();

    /// <summary>
    /// Nothing to do here, as the property initialisers already set up the state.
    /// </summary>
    protected override void OnInit()
    {
    }
}

internal sealed record OuterEvent;

internal sealed record InnerEvent;

internal sealed record UnheardEvent;

internal sealed record class CarryingEvent(int Amount);

internal sealed class AddCommand(int amount) : AbstractCommand
{
    /// <summary>
    /// The amount is kept by the command and Count is read afresh on each run, so sending the same
    /// instance twice adds it twice.
    /// </summary>
    protected override void OnExecute() => this.GetModel<CounterModel>().Count.Value += amount;
}

internal sealed class OuterCommand : AbstractCommand
{
    protected override void OnExecute()
    {
        var log = this.GetModel<CounterModel>().Log;
        log.Add("outer command begins");
        // Sent between the two log entries, so whatever the listeners write must appear between
        // them.
        this.SendEvent<OuterEvent>();
        log.Add("outer command ends");
    }
}

internal sealed class InnerCommand : AbstractCommand
{
    protected override void OnExecute()
    {
        this.GetModel<CounterModel>().Log.Add("inner command");
        this.SendEvent<InnerEvent>();
    }
}

/// <summary>Stands in for a scene component.</summary>
internal sealed class FakeController : IController
{
    /// <summary>
    /// Read on each call and not cached, so the controller follows the new container after
    /// StartAfresh.
    /// </summary>
    public IArchitecture GetArchitecture() => MessagingArchitecture.Interface;
}

public sealed class MessagingTests : IDisposable
{
    private readonly FakeController controller = new();

    public MessagingTests() => MessagingArchitecture.StartAfresh();

    public void Dispose() => MessagingArchitecture.StartAfresh();

    /// <summary>
    /// Looked up on every access, so it is the log of the current container's model.
    /// </summary>
    private List<string> Log => controller.GetModel<CounterModel>().Log;

    [Fact]
    public void CommandRunsOnTheSendersStackWithTheArchitectureAttached()
    {
        var command = new AddCommand(3);
        // A command has no container until it is sent; SendCommand attaches it.
        Assert.Throws<InvalidOperationException>(command.GetArchitecture);

        controller.SendCommand(command);

        // done before SendCommand returned, so the caller can read the result on the next line
        Assert.Equal(3, controller.GetModel<CounterModel>().Count.Value);
        Assert.Same(MessagingArchitecture.Interface, command.GetArchitecture());

        // a command instance may be sent again
        controller.SendCommand(command);
        Assert.Equal(6, controller.GetModel<CounterModel>().Count.Value);
    }

    [Fact]
    public void CommandsAndEventsSentFromListenersFinishBeforeTheSenderContinues()
    {
        controller.RegisterEvent<OuterEvent>(_ =>
        {
            Log.Add("outer listener 1 begins");
            // Third level of nesting: the outer command raised the event that runs this listener,
            // and the inner command raises another event. All of that must end before "outer
            // listener 1 ends" is logged.
            controller.SendCommand<InnerCommand>();
            Log.Add("outer listener 1 ends");
        });
        controller.RegisterEvent<OuterEvent>(_ => Log.Add("outer listener 2"));
        controller.RegisterEvent<InnerEvent>(_ => Log.Add("inner listener"));

        controller.SendCommand<OuterCommand>();
        Log.Add("after send");

        Assert.Equal(
            [
                "outer command begins",
                "outer listener 1 begins",
                "inner command",
                "inner listener",
                "outer listener 1 ends",
                "outer listener 2",
                "outer command ends",
                "after send",
            ],
            Log);
    }

    [Fact]
    public void EventsReachListenersInRegistrationOrderAndOnlyTheirOwnType()
    {
        var calls = new List<string>();
        for (var i = 1; i <= 3; i++)
        {
            // A copy for each pass. The loop variable is shared by the lambdas, so without the
            // copy all three would log "outer 4".
            var n = i;
            controller.RegisterEvent<OuterEvent>(_ => calls.Add($"outer {n}"));
        }

        controller.RegisterEvent<InnerEvent>(_ => calls.Add("inner"));
        controller.RegisterEvent<CarryingEvent>(e => calls.Add($"carrying {e.Amount}"));

        // This form takes only the type, while the next passes an instance carrying data. "inner"
        // must be absent from the result, as no InnerEvent is sent.
        controller.SendEvent<OuterEvent>();
        controller.SendEvent(new CarryingEvent(7));

        Assert.Equal(["outer 1", "outer 2", "outer 3", "carrying 7"], calls);
    }

    [Fact]
    public void EventWithoutListenersIsDropped()
    {
        var calls = 0;
        Action<OuterEvent> listener = _ => calls++;

        controller.SendEvent<UnheardEvent>();
        controller.SendEvent(new UnheardEvent());
        // Covers a type that had a listener and lost it, next to UnheardEvent, which never had
        // one.
        var handle = controller.RegisterEvent(listener);
        handle.UnRegister();
        controller.SendEvent<OuterEvent>();

        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Names the change made to the listener list while an event is being delivered. The theory
    /// pairs each value with the expected calls of that delivery and of the following one.
    /// </summary>
    public enum DuringDelivery
    {
        FirstRemovesItself,
        FirstRemovesThird,
        FirstAddsFourth,
        SecondMovesItselfToTheEnd,
        FirstRemovesAllThroughAHandle,
    }

    /// <summary>
    /// A delivery walks the listeners present when it began: one added meanwhile waits for the
    /// next event, one removed meanwhile is not called any more.
    /// </summary>
    [Theory]
    [InlineData(DuringDelivery.FirstRemovesItself, "1 2 3", "2 3")]
    [InlineData(DuringDelivery.FirstRemovesThird, "1 2", "1 2")]
    [InlineData(DuringDelivery.FirstAddsFourth, "1 2 3", "1 2 3 4")]
    [InlineData(DuringDelivery.SecondMovesItselfToTheEnd, "1 2 3", "1 3 2")]
    [InlineData(DuringDelivery.FirstRemovesAllThroughAHandle, "1", "")]
    public void ListenerChangesDuringDeliveryKeepTheDeliverySound(DuringDelivery change, string first, string second)
    {
        var calls = new List<string>();
        // Makes the first listener change the list in the first delivery only, so the second
        // delivery shows the settled result.
        var done = false;
        // Declared before the lambdas are built, because listeners one and two refer to these
        // variables when they run.
        Action<OuterEvent>? one = null, two = null, three = null;
        var four = (Action<OuterEvent>)(_ => calls.Add("4"));
        // Holds the handles of one, two and three. The fourth listener is never added to it.
        var handles = new UnRegisterList();

        one = _ =>
        {
            calls.Add("1");
            if (done)
            {
                return;
            }

            done = true;
            // SecondMovesItselfToTheEnd has no case here, since listener two makes that change
            // itself.
            switch (change)
            {
                case DuringDelivery.FirstRemovesItself:
                    controller.UnRegisterEvent(one!);
                    break;
                case DuringDelivery.FirstRemovesThird:
                    controller.UnRegisterEvent(three!);
                    break;
                case DuringDelivery.FirstAddsFourth:
                    controller.RegisterEvent(four);
                    break;
                case DuringDelivery.FirstRemovesAllThroughAHandle:
                    handles.UnRegisterAll();
                    break;
            }
        };
        two = _ =>
        {
            calls.Add("2");
            // True only in the first delivery, where calls is then "1", "2". In the second the
            // order is 1 3 2, so the count is already 3 and listener two stays put.
            if (change == DuringDelivery.SecondMovesItselfToTheEnd && calls.Count == 2)
            {
                controller.UnRegisterEvent(two!);
                // The renewed registration counts as new: it waits for the next event, so the
                // first delivery is "1 2 3" and not "1 2 3 2".
                controller.RegisterEvent(two!);
            }
        };
        three = _ => calls.Add("3");
        controller.RegisterEvent(one).AddToUnregisterList(handles);
        controller.RegisterEvent(two).AddToUnregisterList(handles);
        controller.RegisterEvent(three).AddToUnregisterList(handles);

        controller.SendEvent<OuterEvent>();
        var firstDelivery = string.Join(' ', calls);
        // Emptied so the second delivery is recorded on its own.
        calls.Clear();
        controller.SendEvent<OuterEvent>();

        Assert.Equal(first, firstDelivery);
        Assert.Equal(second, string.Join(' ', calls));
    }

    [Fact]
    public void ListenerIsIdentifiedByOwnerAndHandlerAndAHandleRemovesOnlyOnce()
    {
        var director = new Director();
        var other = new Director();
        // Both directors register the same method, so only the owner tells the two registrations
        // apart.
        controller.RegisterEvent<OuterEvent>(director.OnStorm);
        controller.RegisterEvent<OuterEvent>(other.OnStorm);

        // a fresh delegate for the same owner and method finds the registration
        controller.UnRegisterEvent<OuterEvent>(director.OnStorm);
        controller.SendEvent<OuterEvent>();
        Assert.Equal((0, 1), (director.Storms, other.Storms));

        var handle = controller.RegisterEvent<OuterEvent>(director.OnStorm);
        // The same listener is now registered twice, and the handle stands for one of the two.
        controller.RegisterEvent<OuterEvent>(director.OnStorm);
        handle.UnRegister();
        // The second use must do nothing. If it removed the other registration as well, the
        // director would stay at 0 storms instead of reaching 1.
        handle.UnRegister();
        controller.SendEvent<OuterEvent>();

        Assert.Equal((1, 2), (director.Storms, other.Storms));
    }

    private sealed class Director
    {
        public int Storms { get; private set; }

        public void OnStorm(OuterEvent e) => Storms++;
    }
}
