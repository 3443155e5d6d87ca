namespace Tyranno.Engine;

/// <summary>
/// The running host's each-frame hook for things that are not scene objects (systems). The host
/// loop raises it once per frame, after the components' frame steps.
/// </summary>
public static class FrameEvent
{
    private static ListenerList<Action> Listeners => EngineHost.Current.FrameListeners;

    public static int ListenerCount => Listeners.Count;

    /// <summary>Calls <paramref name="onFrame"/> every frame until the handle is unregistered.</summary>
    public static IUnRegister Register(Action onFrame)
    {
        Listeners.Add(onFrame);
        return new CustomUnRegister(() => Listeners.Remove(onFrame));
    }

    /// <summary>Calls <paramref name="onFrame"/> every frame until <see cref="UnRegister"/>; makes no handle, so it allocates nothing.</summary>
    public static void Listen(Action onFrame) => Listeners.Add(onFrame);

    public static void UnRegister(Action onFrame) => Listeners.Remove(onFrame);

    /// <summary>
    /// Runs every listener once, in registration order. One added during the call first runs next
    /// frame; one removed during the call is not run any more.
    /// </summary>
    public static void Raise()
    {
        var n = Listeners.BeginNotify();
        try
        {
            for (var i = 0; i < n; i++)
            {
                Listeners.At(i)?.Invoke();
            }
        }
        finally
        {
            Listeners.EndNotify();
        }
    }
}
