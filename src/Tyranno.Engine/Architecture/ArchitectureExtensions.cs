/*
 * Routes calls through whatever GetArchitecture returns, while the capability interface on each
 * method decides at compile time who may call it: a model cannot send commands, and a command
 * cannot register listeners.
 */
namespace Tyranno.Engine;

/// <summary>
/// Lets a member or controller write <c>this.GetModel&lt;GameModel&gt;()</c>,
/// <c>this.SendCommand&lt;GameStartCommand&gt;()</c> and so on; each goes through its architecture.
/// </summary>
public static class ArchitectureExtensions
{
    public static TModel GetModel<TModel>(this ICanGetModel self)
        where TModel : class, IModel => self.GetArchitecture().GetModel<TModel>();

    /// <summary>
    /// Models initialise before systems, so a model calling this from OnInit during start-up gets a
    /// system that is not initialised yet.
    /// </summary>
    public static TSystem GetSystem<TSystem>(this ICanGetSystem self)
        where TSystem : class, ISystem => self.GetArchitecture().GetSystem<TSystem>();

    public static TUtility GetUtility<TUtility>(this ICanGetUtility self)
        where TUtility : class, IUtility => self.GetArchitecture().GetUtility<TUtility>();

    public static void SendCommand(this ICanSendCommand self, ICommand command) =>
        self.GetArchitecture().SendCommand(command);

    public static void SendCommand<TCommand>(this ICanSendCommand self)
        where TCommand : ICommand, new() => self.GetArchitecture().SendCommand<TCommand>();

    public static void SendEvent<TEvent>(this ICanSendEvent self)
        where TEvent : new() => self.GetArchitecture().SendEvent<TEvent>();

    /// <summary>
    /// Listeners are keyed by the compile-time TEvent, so an event passed through a base-typed
    /// variable reaches only listeners of that base type.
    /// </summary>
    public static void SendEvent<TEvent>(this ICanSendEvent self, TEvent e) =>
        self.GetArchitecture().SendEvent(e);

    public static IUnRegister RegisterEvent<TEvent>(this ICanRegisterEvent self, Action<TEvent> onEvent) =>
        self.GetArchitecture().RegisterEvent(onEvent);

    /// <summary>
    /// Matches by delegate equality; an equal-looking lambda written anew removes nothing,
    /// silently.
    /// </summary>
    public static void UnRegisterEvent<TEvent>(this ICanRegisterEvent self, Action<TEvent> onEvent) =>
        self.GetArchitecture().UnRegisterEvent(onEvent);
}
