/*
 * Pins down the order in which the state machine calls its hooks and when it refuses a transition.
 * The constructor registers logging actions for three of the four states, and the tests compare
 * the shared log with the exact sequence expected. StartState enters a registered state without
 * asking its condition or running the old state's exit, whereas ChangeState needs a started
 * machine, a different registered target and a condition that agrees. Further tests cover the
 * previous state, changes made from inside an entry action, clearing, and allocation.
 */
namespace Tyranno.Engine.Tests.StateMachine;

public sealed class FsmTests
{
    public enum States
    {
        Idle,
        Walk,
        Attack,
        Dead,
    }

    private readonly List<string> log = [];
    private readonly FSM<States> fsm = new();
    /// <summary>
    /// The Attack condition reads this each time it is asked, so a test can change the answer after
    /// the constructor has run.
    /// </summary>
    private bool attackAllowed;

    public FsmTests()
    {
        // Dead is deliberately left without a state
        foreach (var id in new[] { States.Idle, States.Walk, States.Attack })
        {
            fsm.State(id)
                .OnEnter(() => log.Add($"enter {id}"))
                .OnUpdate(() => log.Add($"update {id}"))
                .OnFixedUpdate(() => log.Add($"fixed {id}"))
                .OnExit(() => log.Add($"exit {id}"));
        }

        // Asking for Attack again returns the entry configured in the loop, so the condition joins
        // its logging actions instead of replacing them.
        fsm.State(States.Attack).OnCondition(() =>
        {
            log.Add("condition Attack");
            return attackAllowed;
        });
    }

    /// <summary>Steps are "start X" or "change X", separated by commas.</summary>
    private void Run(string script)
    {
        foreach (var step in script.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(' ');
            var id = Enum.Parse<States>(parts[1]);
            if (parts[0] == "start")
            {
                fsm.StartState(id);
            }
            else
            {
                // Any first word other than "start" ends up here, so a misspelt step would run as
                // a change.
                fsm.ChangeState(id);
            }
        }
    }

    /// <summary>
    /// Each row gives the script, the condition's answer, the full log and the final state, where
    /// null means the machine never started. With the answer true, "start Idle, change Attack" logs
    /// the condition first, then exit Idle, then enter Attack; with false the log stops after the
    /// condition and Idle stays current. The condition must therefore come before the exit, or a
    /// refused change would already have left the old state.
    /// </summary>
    [Theory]
    [InlineData("start Idle", false, "enter Idle", "Idle")]
    [InlineData("start Idle, start Idle", false, "enter Idle, enter Idle", "Idle")]
    [InlineData("start Walk, start Idle", false, "enter Walk, enter Idle", "Idle")]
    [InlineData("start Attack", false, "enter Attack", "Attack")]
    [InlineData("start Dead", false, "", null)]
    [InlineData("start Idle, start Dead", false, "enter Idle", "Idle")]
    [InlineData("change Walk", false, "", null)]
    [InlineData("start Idle, change Idle", false, "enter Idle", "Idle")]
    [InlineData("start Idle, change Dead", false, "enter Idle", "Idle")]
    [InlineData("start Idle, change Attack", false, "enter Idle, condition Attack", "Idle")]
    [InlineData("start Idle, change Attack", true, "enter Idle, condition Attack, exit Idle, enter Attack", "Attack")]
    [InlineData("start Idle, change Walk", false, "enter Idle, exit Idle, enter Walk", "Walk")]
    [InlineData("start Attack, change Attack", true, "enter Attack", "Attack")]
    public void StartEntersUnconditionallyWhileChangeGuardsEveryCase(string script, bool allowAttack, string expectedLog, string? expectedState)
    {
        attackAllowed = allowAttack;

        Run(script);

        Assert.Equal(expectedLog, string.Join(", ", log));
        Assert.Equal(expectedState is not null, fsm.HasStarted);
        if (expectedState is not null)
        {
            Assert.Equal(Enum.Parse<States>(expectedState), fsm.CurrentStateId);
        }
    }

    [Fact]
    public void PreviousStateIsTheOneLastLeft()
    {
        fsm.StartState(States.Walk);
        fsm.ChangeState(States.Idle);
        Assert.Equal(States.Walk, fsm.PreviousStateId);

        // Dead is not registered, so the change is refused and must leave the previous state alone
        // as well as the current one.
        fsm.ChangeState(States.Dead);
        Assert.Equal(States.Walk, fsm.PreviousStateId);

        attackAllowed = true;
        fsm.ChangeState(States.Attack);
        Assert.Equal((States.Idle, States.Attack), (fsm.PreviousStateId, fsm.CurrentStateId));
    }

    [Fact]
    public void StepsRunOnlyTheCurrentStatesActions()
    {
        // Stepping before a start does nothing: the expected log begins with "enter Idle".
        fsm.Update();
        fsm.FixedUpdate();
        fsm.StartState(States.Idle);
        fsm.Update();
        fsm.FixedUpdate();
        fsm.ChangeState(States.Walk);
        fsm.Update();

        Assert.Equal(["enter Idle", "update Idle", "fixed Idle", "exit Idle", "enter Walk", "update Walk"], log);
    }

    [Fact]
    public void StatesWithoutActionsAndChangesFromAnEntryAreSafe()
    {
        var bare = new FSM<States>();
        bare.State(States.Idle);
        bare.State(States.Walk).OnEnter(() => bare.ChangeState(States.Idle));
        bare.StartState(States.Idle);
        bare.Update();
        bare.FixedUpdate();

        // an entry that moves on at once leaves the machine in the state it moved to
        bare.ChangeState(States.Walk);

        Assert.Equal(States.Idle, bare.CurrentStateId);
        // Walk is already current when its entry action runs, so the nested change leaves Walk and
        // records it as previous; Idle to Walk to Idle ends with previous Walk.
        Assert.Equal(States.Walk, bare.PreviousStateId);
    }

    [Fact]
    public void ClearForgetsStatesWithoutRunningExit()
    {
        fsm.StartState(States.Walk);
        fsm.Clear();
        // Clearing removed the registration of Walk, so this start finds no state: nothing is
        // logged and the machine stays unstarted.
        fsm.StartState(States.Walk);
        fsm.Update();

        Assert.False(fsm.HasStarted);
        Assert.Equal(["enter Walk"], log);
    }

    [Fact]
    public void StepsAndChangesAllocateNothing()
    {
        var machine = new FSM<States>();
        var ticks = 0;
        machine.State(States.Idle).OnUpdate(() => ticks++).OnExit(() => ticks++);
        machine.State(States.Walk).OnCondition(() => true).OnEnter(() => ticks++).OnFixedUpdate(() => ticks++);
        machine.StartState(States.Idle);
        machine.ChangeState(States.Walk);
        machine.ChangeState(States.Idle);

        // Registration and the first transitions come before this reading, because building states
        // and delegates does allocate; only steady running is measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            machine.Update();
            machine.FixedUpdate();
            machine.ChangeState(States.Walk);
            machine.ChangeState(States.Idle);
            machine.StartState(States.Idle);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: zero bytes would prove little if the actions had never
        // run.
        Assert.True(ticks > 0);
    }
}
