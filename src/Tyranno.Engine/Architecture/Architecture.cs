namespace Tyranno.Engine;

/// <summary>
/// The application-wide container: one instance of <typeparamref name="T"/> per process, created
/// on first access, holding the models, systems and utilities by type and carrying commands and
/// events between them and the scene.
/// </summary>
/// <remarks>
/// Start-up: create, run <see cref="Init"/> (which registers everything; each member gets its
/// reference to the container but is not initialised yet), then initialise every model in
/// registration order, then every system in registration order, each once. So a model may use a
/// utility registered after it, and every system sees initialised models. A member registered
/// after start-up is initialised at once.
/// </remarks>
public abstract class Architecture<T> : IArchitecture
    where T : Architecture<T>, new()
{
    private static T? instance;
    private static Func<T>? create;

    private readonly Dictionary<Type, object> models = [];
    private readonly Dictionary<Type, object> systems = [];
    private readonly Dictionary<Type, object> utilities = [];
    private readonly List<IModel> modelsToInit = [];
    private readonly List<ISystem> systemsToInit = [];
    private readonly TypeEventSystem events = new();
    private bool initialized;

    /// <summary>The process's container; the first access starts it up.</summary>
    public static T Interface
    {
        get
        {
            if (instance is null)
            {
                StartUp();
            }

            return instance!;
        }
    }

    /// <summary>True once start-up has finished.</summary>
    public bool Initialized => initialized;

    /// <summary>
    /// Drops the instance so the next access starts a fresh one, made by <paramref name="make"/>
    /// (a plain <c>new T()</c> when null): a run that must begin as a first launch. Listeners the
    /// old members put on <see cref="FrameEvent"/> stay until <see cref="FrameEvent.Clear"/>.
    /// </summary>
    public static void StartAfresh(Func<T>? make = null)
    {
        instance = null;
        create = make;
    }

    public void RegisterSystem<TSystem>(TSystem system)
        where TSystem : class, ISystem
    {
        Add(systems, system);
        system.SetArchitecture(this);
        if (initialized)
        {
            system.Init();
        }
        else
        {
            systemsToInit.Add(system);
        }
    }

    public void RegisterModel<TModel>(TModel model)
        where TModel : class, IModel
    {
        Add(models, model);
        model.SetArchitecture(this);
        if (initialized)
        {
            model.Init();
        }
        else
        {
            modelsToInit.Add(model);
        }
    }

    public void RegisterUtility<TUtility>(TUtility utility)
        where TUtility : class, IUtility => Add(utilities, utility);

    public TModel GetModel<TModel>()
        where TModel : class, IModel => Get<TModel>(models, "model");

    public TSystem GetSystem<TSystem>()
        where TSystem : class, ISystem => Get<TSystem>(systems, "system");

    public TUtility GetUtility<TUtility>()
        where TUtility : class, IUtility => Get<TUtility>(utilities, "utility");

    /// <summary>Runs the command now, on the caller's stack, with this container attached.</summary>
    public void SendCommand(ICommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.SetArchitecture(this);
        command.Execute();
    }

    public void SendCommand<TCommand>()
        where TCommand : ICommand, new() => SendCommand(new TCommand());

    /// <summary>Delivers a fresh <typeparamref name="TEvent"/> to its listeners now.</summary>
    public void SendEvent<TEvent>()
        where TEvent : new()
    {
        // the event carries no data, so with nobody listening there is nothing to build
        if (events.HasListeners<TEvent>())
        {
            events.Send(new TEvent());
        }
    }

    public void SendEvent<TEvent>(TEvent e) => events.Send(e);

    public IUnRegister RegisterEvent<TEvent>(Action<TEvent> onEvent) => events.Register(onEvent);

    /// <summary>The event listeners registered now, over every event type (leak checks).</summary>
    public int EventListenerCount => events.ListenerCount;

    /// <summary>Removes the earliest registration of an equal handler (same target and method).</summary>
    public void UnRegisterEvent<TEvent>(Action<TEvent> onEvent) => events.UnRegister(onEvent);

    /// <summary>Registers the systems, models and utilities; nothing is initialised yet.</summary>
    protected abstract void Init();

    private static void StartUp()
    {
        var architecture = create?.Invoke() ?? new T();

        // set before Init, so a member that reaches for the container while starting up gets
        // this instance instead of starting a second one
        instance = architecture;
        try
        {
            architecture.Init();

            // by index: a member may register another one while it initialises
            for (var i = 0; i < architecture.modelsToInit.Count; i++)
            {
                architecture.modelsToInit[i].Init();
            }

            for (var i = 0; i < architecture.systemsToInit.Count; i++)
            {
                architecture.systemsToInit[i].Init();
            }

            architecture.modelsToInit.Clear();
            architecture.systemsToInit.Clear();
            architecture.initialized = true;
        }
        catch
        {
            // a half-started container must not be handed out as if it were whole
            if (ReferenceEquals(instance, architecture))
            {
                instance = null;
            }

            throw;
        }
    }

    private static void Add<TKey>(Dictionary<Type, object> into, TKey member)
        where TKey : class
    {
        ArgumentNullException.ThrowIfNull(member);
        if (!into.TryAdd(typeof(TKey), member))
        {
            throw new InvalidOperationException($"{typeof(TKey).Name} is already registered in {typeof(T).Name}.");
        }
    }

    private static TMember Get<TMember>(Dictionary<Type, object> from, string kind)
        where TMember : class
    {
        if (from.TryGetValue(typeof(TMember), out var member))
        {
            return (TMember)member;
        }

        throw new InvalidOperationException($"No {kind} {typeof(TMember).Name} is registered in {typeof(T).Name}.");
    }
}
