namespace Tyranno.Engine;

/// <summary>
/// Listeners keyed by event type. Delivery is synchronous and in registration order; an event
/// nobody listens to is dropped. During a delivery, a listener added is first called by the next
/// event and a listener removed is not called any more (see <see cref="ListenerList{TDelegate}"/>).
/// </summary>
internal sealed class TypeEventSystem
{
    private readonly Dictionary<Type, object> channels = [];

    public IUnRegister Register<TEvent>(Action<TEvent> onEvent)
    {
        ArgumentNullException.ThrowIfNull(onEvent);
        if (!channels.TryGetValue(typeof(TEvent), out var channel))
        {
            channel = new ListenerList<Action<TEvent>>();
            channels.Add(typeof(TEvent), channel);
        }

        ((ListenerList<Action<TEvent>>)channel).Add(onEvent);
        return new CustomUnRegister(() => UnRegister(onEvent));
    }

    public void UnRegister<TEvent>(Action<TEvent> onEvent)
    {
        if (channels.TryGetValue(typeof(TEvent), out var channel))
        {
            ((ListenerList<Action<TEvent>>)channel).Remove(onEvent);
        }
    }

    /// <summary>Listeners over every event type (leak checks).</summary>
    public int ListenerCount
    {
        get
        {
            var n = 0;
            foreach (var channel in channels.Values)
            {
                n += ((IListenerCount)channel).Count;
            }

            return n;
        }
    }

    public bool HasListeners<TEvent>() =>
        channels.TryGetValue(typeof(TEvent), out var channel) && ((ListenerList<Action<TEvent>>)channel).Count > 0;

    public void Send<TEvent>(TEvent e)
    {
        if (!channels.TryGetValue(typeof(TEvent), out var channel))
        {
            return;
        }

        var listeners = (ListenerList<Action<TEvent>>)channel;
        var n = listeners.BeginNotify();
        try
        {
            for (var i = 0; i < n; i++)
            {
                listeners.At(i)?.Invoke(e);
            }
        }
        finally
        {
            listeners.EndNotify();
        }
    }
}
