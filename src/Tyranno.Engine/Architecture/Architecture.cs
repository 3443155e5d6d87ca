namespace Tyranno.Engine;

/// <summary>
/// The application-wide container: one instance of <typeparamref name="T"/> per host, created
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
    private readonly Dictionary<Type, object> models = [];
    private readonly Dictionary<Type, object> systems = [];
    private readonly Dictionary<Type, object> utilities = [];
    private readonly List<IModel> modelsToInit = [];
    private readonly List<ISystem> systemsToInit = [];
    private readonly TypeEventSystem events = new();
    private bool initialized;

    /// <summary>The running host's container; the first access starts it up.</summary>
    public static T Interface
    {
        get
        {
            var slot = EngineHost.Current.Service<Slot>();
            if (slot.Instance is null)
            {
                StartUp(slot);
            }

            return slot.Instance!;
        }
    }

    /// <summary>True once start-up has finished.</summary>
    public bool Initialized => initialized;

    /// <summary>
    /// Drops the running host's instance so the next access starts a fresh one, made by
    /// <paramref name="make"/> (a plain <c>new T()</c> when null): a container with stand-in
    /// tables or storage. A new host starts without one anyway.
    /// </summary>
    public static void StartAfresh(Func<T>? make = null)
    {
        var slot = EngineHost.Current.Service<Slot>();
        slot.Instance = null;
        slot.Create = make;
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

    private static void StartUp(Slot slot)
    {
        var architecture = slot.Create?.Invoke() ?? new T();

        // set before Init, so a member that reaches for the container while starting up gets
        // this instance instead of starting a second one
        slot.Instance = architecture;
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
            if (ReferenceEquals(slot.Instance, architecture))
            {
                slot.Instance = null;
            }

            throw;
        }
    }

    /// <summary>One host's container and how it is made.</summary>
    private sealed class Slot
    {
        public T? Instance;
        public Func<T>? Create;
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
