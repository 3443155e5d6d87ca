/*
 * Exercises how a container derived from Architecture comes to life. A test stores a callback in
 * the static Registrations, then reads Interface; the first read creates the container, runs Init
 * and with it the callback, and only then initialises what was registered. The logging models and
 * systems write to a list shared with the test, so the order of events can be compared as text.
 * Because the callback, the run counter and the container itself are static, they outlive a test,
 * and the constructor and Dispose must reset them.
 */
namespace Tyranno.Engine.Tests.Architecture;

/// <summary>A container whose registrations each test supplies.</summary>
internal sealed class StartUpArchitecture : Architecture<StartUpArchitecture>
{
    /// <summary>
    /// Static because the tests never construct the container themselves: Init picks the callback
    /// up when Interface is first read, so it has to be set before that. Null leaves the container
    /// empty.
    /// </summary>
    public static Action<StartUpArchitecture>? Registrations { get; set; }

    /// <summary>
    /// Static so that the count spans container instances: it keeps rising across StartAfresh,
    /// which is how a test can tell one start-up from two.
    /// </summary>
    public static int InitRuns { get; set; }

    protected override void Init()
    {
        // Counted before the callback runs, so a start-up that throws still counts.
        InitRuns++;
        Registrations?.Invoke(this);
    }
}

internal interface IStore : IUtility
{
    string Name { get; }
}

internal sealed class MemoryStore : IStore
{
    public string Name => "memory";
}

/// <summary>
/// The primary constructor takes the test's own list, so models and systems write into one
/// sequence. The optional callback lets a test act from inside initialisation, for example to look
/// up another member.
/// </summary>
internal abstract class LoggedModel(List<string> log, Action<LoggedModel>? onInit) : AbstractModel
{
    public int InitCount { get; private set; }

    protected override void OnInit()
    {
        // Count and log entry come before the callback, so "init SecondModel" precedes anything
        // the callback causes, and is present even when the callback throws.
        InitCount++;
        log.Add($"init {GetType().Name}");
        onInit?.Invoke(this);
    }
}

/// <summary>
/// Two concrete types are needed because members are looked up by type and a second registration of
/// the same type is refused.
/// </summary>
internal sealed class FirstModel(List<string> log, Action<LoggedModel>? onInit = null) : LoggedModel(log, onInit);

internal sealed class SecondModel(List<string> log, Action<LoggedModel>? onInit = null) : LoggedModel(log, onInit);

internal abstract class LoggedSystem(List<string> log, Action<LoggedSystem>? onInit) : AbstractSystem
{
    public int InitCount { get; private set; }

    protected override void OnInit()
    {
        InitCount++;
        log.Add($"init {GetType().Name}");
        onInit?.Invoke(this);
    }
}

internal sealed class FirstSystem(List<string> log, Action<LoggedSystem>? onInit = null) : LoggedSystem(log, onInit);

internal sealed class SecondSystem(List<string> log, Action<LoggedSystem>? onInit = null) : LoggedSystem(log, onInit);

/// <summary>
/// xUnit builds a new instance of this class for each test, so the log starts empty while the
/// static container state does not.
/// </summary>
public sealed class ArchitectureStartUpTests : IDisposable
{
    private readonly List<string> log = [];

    public ArchitectureStartUpTests()
    {
        // Drops any container left by an earlier test. No new one starts here, since the next read
        // of Interface does that, so a test still has time to set its callback.
        StartUpArchitecture.StartAfresh();
        StartUpArchitecture.Registrations = null;
        StartUpArchitecture.InitRuns = 0;
    }

    public void Dispose()
    {
        StartUpArchitecture.StartAfresh();
        // The callback captures the test's log and locals; clearing it stops a later start-up from
        // running it.
        StartUpArchitecture.Registrations = null;
    }

    [Fact]
    public void StartUpRegistersAllThenInitialisesModelsThenSystemsInRegistrationOrder()
    {
        // Declared outside the callback so the instances made during start-up can be compared with
        // what the container returns afterwards.
        FirstSystem? system1 = null;
        SecondModel? model2 = null;
        StartUpArchitecture.Registrations = arch =>
        {
            // systems first and the utility last, as the game registers them
            system1 = new FirstSystem(log, s =>
            {
                // Both models are registered after this system, yet the lookups succeed because
                // the lambda runs at initialisation, when registration is complete.
                var first = s.GetModel<FirstModel>();
                var second = s.GetModel<SecondModel>();
                log.Add($"FirstSystem sees models initialised: {first.Initialized && second.Initialized}");
            });
            arch.RegisterSystem(system1);
            arch.RegisterSystem(new SecondSystem(log));
            arch.RegisterModel(new FirstModel(log, m => log.Add($"FirstModel reads store: {m.GetUtility<IStore>().Name}")));
            model2 = new SecondModel(log, m => log.Add($"SecondModel sees FirstModel initialised: {m.GetModel<FirstModel>().Initialized}"));
            arch.RegisterModel(model2);
            arch.RegisterUtility<IStore>(new MemoryStore());

            // registered means wired to the container, not yet initialised
            Assert.Same(arch, system1.GetArchitecture());
            Assert.Same(arch, model2.GetArchitecture());
            Assert.False(system1.Initialized);
            Assert.False(model2.Initialized);
            Assert.False(arch.Initialized);
            // Last step of the callback. As the first entry in the expected log, it proves that no
            // member was initialised while registration was still going on.
            log.Add("registered");
        };

        var arch = StartUpArchitecture.Interface;

        Assert.Equal(
            [
                "registered",
                "init FirstModel",
                "FirstModel reads store: memory",
                "init SecondModel",
                "SecondModel sees FirstModel initialised: True",
                "init FirstSystem",
                "FirstSystem sees models initialised: True",
                "init SecondSystem",
            ],
            log);
        Assert.True(arch.Initialized);
        Assert.Same(system1, arch.GetSystem<FirstSystem>());
        Assert.Same(model2, arch.GetModel<SecondModel>());
    }

    [Fact]
    public void SecondAccessReturnsTheSameInstanceAndResetGivesAFreshOne()
    {
        // Collects one model per start-up: index 0 belongs to the first container, index 1 to the
        // one created after the reset.
        var models = new List<SecondModel>();
        StartUpArchitecture.Registrations = arch =>
        {
            var model = new SecondModel(log);
            models.Add(model);
            arch.RegisterModel(model);
        };

        var first = StartUpArchitecture.Interface;
        var again = StartUpArchitecture.Interface;

        Assert.Same(first, again);
        Assert.Equal(1, StartUpArchitecture.InitRuns);
        Assert.Equal(1, models[0].InitCount);

        // The callback stays set, so the next read of Interface runs it again and registers a new
        // model, taking InitRuns from 1 to 2.
        StartUpArchitecture.StartAfresh();
        var fresh = StartUpArchitecture.Interface;

        Assert.NotSame(first, fresh);
        Assert.Equal(2, StartUpArchitecture.InitRuns);
        Assert.NotSame(models[0], fresh.GetModel<SecondModel>());
        Assert.Equal(1, models[1].InitCount);
        // The old model must still stand at 1: the second start-up initialises its own members and
        // leaves those of the dropped container alone.
        Assert.Equal(1, models[0].InitCount);
    }

    [Fact]
    public void MemberReachingTheContainerDuringStartUpGetsTheSameInstanceWithoutASecondStartUp()
    {
        StartUpArchitecture? seenDuringInit = null;
        // The model reads Interface while the first read is still in progress. The instance must
        // already be visible then, or the nested read would begin another start-up.
        StartUpArchitecture.Registrations = arch =>
            arch.RegisterModel(new SecondModel(log, _ => seenDuringInit = StartUpArchitecture.Interface));

        var arch = StartUpArchitecture.Interface;

        Assert.Same(arch, seenDuringInit);
        Assert.Equal(1, StartUpArchitecture.InitRuns);
        Assert.Equal(1, arch.GetModel<SecondModel>().InitCount);
    }

    [Fact]
    public void MembersRegisteredDuringOrAfterStartUpAreInitialisedExactlyOnce()
    {
        StartUpArchitecture.Registrations = arch =>
            // a model that brings in a system while it initialises
            arch.RegisterModel(new SecondModel(log, m => m.GetArchitecture().RegisterSystem(new FirstSystem(log))));

        var arch = StartUpArchitecture.Interface;
        // The system is registered from within the model's initialisation and is still initialised
        // before Interface returns.
        Assert.Equal(["init SecondModel", "init FirstSystem"], log);

        var late = new SecondSystem(log);
        // Start-up is over, so no later pass would pick this system up; RegisterSystem has to
        // initialise it before returning.
        arch.RegisterSystem(late);

        Assert.True(late.Initialized);
        Assert.Equal(["init SecondModel", "init FirstSystem", "init SecondSystem"], log);
        Assert.Equal(1, arch.GetSystem<FirstSystem>().InitCount);
    }

    [Fact]
    public void WiringMistakesFailLoudly()
    {
        StartUpArchitecture.Registrations = arch => arch.RegisterModel(new SecondModel(log));
        var arch = StartUpArchitecture.Interface;

        // Only SecondModel was registered, so the lookup throws instead of returning null, and the
        // message names the missing type.
        var missing = Assert.Throws<InvalidOperationException>(() => arch.GetSystem<FirstSystem>());
        Assert.Contains(nameof(FirstSystem), missing.Message);
        Assert.Throws<InvalidOperationException>(() => arch.RegisterModel(new SecondModel(log)));
        // This model was never registered, so it has no container to return.
        Assert.Throws<InvalidOperationException>(() => new SecondModel(log).GetArchitecture());
    }

    [Fact]
    public void FailedStartUpIsNotHandedOutHalfFinished()
    {
        // Captured by the callback as a variable, so flipping it later changes what the same
        // registration does.
        var fail = true;
        StartUpArchitecture.Registrations = arch =>
            arch.RegisterModel(new SecondModel(log, _ =>
            {
                if (fail)
                {
                    throw new InvalidOperationException("broken table");
                }
            }));

        // The exception thrown in the model's OnInit travels out through the property read.
        Assert.Throws<InvalidOperationException>(() => StartUpArchitecture.Interface);

        fail = false;
        var arch = StartUpArchitecture.Interface;

        Assert.True(arch.Initialized);
        // One failed run plus one successful run. StartAfresh is not called in between, so the
        // failed container must have been discarded for Init to run again.
        Assert.Equal(2, StartUpArchitecture.InitRuns);
    }
}
