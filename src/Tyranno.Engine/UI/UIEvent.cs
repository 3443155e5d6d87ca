namespace Tyranno.Engine;

/// <summary>
/// A list of callbacks bound to an interface element (a button's click). Listeners added or
/// removed during a call take effect from the next call; a listener that throws is logged and
/// the others still run.
/// </summary>
public sealed class UIEvent : IInstanceCopy
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>A copy's own list: its listeners call the copies of what the template's called.</summary>
    public object CopyForInstance(Func<object, object> remap)
    {
        var copy = new UIEvent { listeners = new Action[listeners.Length] };
        for (var i = 0; i < listeners.Length; i++)
        {
            copy.listeners[i] = (Action)remap(listeners[i]);
        }

        return copy;
    }

    public void Invoke()
    {
        var now = listeners;
        foreach (var listener in now)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                EngineHost.Current.ReportException(ex, "an interface event listener");
            }
        }
    }
}
