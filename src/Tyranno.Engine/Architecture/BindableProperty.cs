namespace Tyranno.Engine;

/// <summary>
/// One observable value: writing a different value stores it and tells every listener, in
/// registration order, synchronously; writing an equal value does nothing.
/// </summary>
/// <remarks>
/// Equality is <see cref="EqualityComparer{T}.Default"/>: numbers and booleans by value (floats by
/// exact value, so 0.1f + 0.2f + 0.6f differs from 0.9f; NaN equals NaN and 0 equals -0), strings
/// by content, vectors by components, arrays and other classes without their own equality by
/// reference. Notifying allocates nothing.
/// </remarks>
public sealed class BindableProperty<T>
{
    private static readonly EqualityComparer<T> Comparer = EqualityComparer<T>.Default;

    private readonly ListenerList<Action<T>> listeners = new();
    private T value;
    private int version;

    public BindableProperty(T initialValue = default!) => value = initialValue;

    public T Value
    {
        get => value;
        set
        {
            if (Comparer.Equals(this.value, value))
            {
                return;
            }

            this.value = value;
            Notify(value);
        }
    }

    /// <summary>Number of registered listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Stores <paramref name="newValue"/> without telling anyone.</summary>
    public void SetValueWithoutEvent(T newValue) => value = newValue;

    public IUnRegister Register(Action<T> onValueChanged)
    {
        listeners.Add(onValueChanged);
        return new BindablePropertyUnRegister(this, onValueChanged);
    }

    /// <summary>Calls the listener at once with the current value, then registers it.</summary>
    public IUnRegister RegisterWithInitValue(Action<T> onValueChanged)
    {
        ArgumentNullException.ThrowIfNull(onValueChanged);
        onValueChanged(value);
        return Register(onValueChanged);
    }

    /// <summary>Removes the earliest registration of an equal handler.</summary>
    public void UnRegister(Action<T> onValueChanged) => listeners.Remove(onValueChanged);

    public override string ToString() => value?.ToString() ?? string.Empty;

    private void Notify(T newValue)
    {
        var myVersion = ++version;
        var n = listeners.BeginNotify();
        try
        {
            for (var i = 0; i < n; i++)
            {
                // A listener that wrote a newer value has already had it delivered to everyone;
                // handing the rest the older value now would leave them (a saving listener, say)
                // holding a value the property no longer has.
                if (version != myVersion)
                {
                    break;
                }

                listeners.At(i)?.Invoke(newValue);
            }
        }
        finally
        {
            listeners.EndNotify();
        }
    }

    private sealed class BindablePropertyUnRegister : IUnRegister
    {
        private readonly Action<T> listener;
        private BindableProperty<T>? property;

        public BindablePropertyUnRegister(BindableProperty<T> property, Action<T> listener)
        {
            this.property = property;
            this.listener = listener;
        }

        public void UnRegister()
        {
            property?.UnRegister(listener);
            property = null;
        }
    }
}
