namespace Tyranno.Engine;

/// <summary>The container every model, system, command and controller belongs to.</summary>
public interface IArchitecture
{
    void RegisterSystem<TSystem>(TSystem system)
        where TSystem : class, ISystem;

    void RegisterModel<TModel>(TModel model)
        where TModel : class, IModel;

    void RegisterUtility<TUtility>(TUtility utility)
        where TUtility : class, IUtility;

    TModel GetModel<TModel>()
        where TModel : class, IModel;

    TSystem GetSystem<TSystem>()
        where TSystem : class, ISystem;

    TUtility GetUtility<TUtility>()
        where TUtility : class, IUtility;

    void SendCommand(ICommand command);

    void SendCommand<TCommand>()
        where TCommand : ICommand, new();

    void SendEvent<TEvent>()
        where TEvent : new();

    void SendEvent<TEvent>(TEvent e);

    IUnRegister RegisterEvent<TEvent>(Action<TEvent> onEvent);

    void UnRegisterEvent<TEvent>(Action<TEvent> onEvent);
}

public interface IBelongToArchitecture
{
    IArchitecture GetArchitecture();
}

/// <summary>Given to members and commands by the container; game code does not call it.</summary>
public interface ICanSetArchitecture
{
    void SetArchitecture(IArchitecture architecture);
}

/// <summary>A member with a one-time initialisation step, run by the container.</summary>
public interface ICanInit
{
    bool Initialized { get; }

    void Init();
}

public interface ICanGetModel : IBelongToArchitecture;

public interface ICanGetSystem : IBelongToArchitecture;

public interface ICanGetUtility : IBelongToArchitecture;

public interface ICanSendCommand : IBelongToArchitecture;

public interface ICanSendEvent : IBelongToArchitecture;

public interface ICanRegisterEvent : IBelongToArchitecture;

/// <summary>Shared state: a set of observable values with a load step.</summary>
public interface IModel : ICanSetArchitecture, ICanInit, ICanGetModel, ICanGetSystem, ICanGetUtility,
    ICanSendEvent, ICanRegisterEvent;

/// <summary>Shared rules that hold no scene objects.</summary>
public interface ISystem : ICanSetArchitecture, ICanInit, ICanGetModel, ICanGetSystem, ICanGetUtility,
    ICanSendCommand, ICanSendEvent, ICanRegisterEvent;

/// <summary>A service such as storage; it has no initialisation step of its own.</summary>
public interface IUtility;

/// <summary>A short-lived action on the game state, run at once on the sender's stack.</summary>
public interface ICommand : ICanSetArchitecture, ICanGetModel, ICanGetSystem, ICanGetUtility,
    ICanSendCommand, ICanSendEvent
{
    void Execute();
}

/// <summary>
/// Anything outside the container that reads or changes game state (components, the run set-up,
/// the player's states): it names its architecture and reaches everything through it.
/// </summary>
public interface IController : ICanGetModel, ICanGetSystem, ICanGetUtility, ICanSendCommand,
    ICanSendEvent, ICanRegisterEvent;
