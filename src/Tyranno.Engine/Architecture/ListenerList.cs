namespace Tyranno.Engine;

/// <summary>
/// The listeners of one observable thing, in registration order, built so that a notification
/// neither allocates nor breaks when listeners come and go while it runs.
/// </summary>
/// <remarks>
/// A notification walks the listeners that were present when it began (<see cref="BeginNotify"/>
/// returns that count); a listener added meanwhile is first called by the next notification.
/// A listener removed meanwhile is skipped from then on: its slot is cleared, not shifted, so the
/// indices of a running walk stay valid, and the holes are closed once the outermost walk ends.
/// Walks nest when a listener notifies the same list again (depth-first delivery).
/// </remarks>
internal sealed class ListenerList<TDelegate> : IListenerCount
    where TDelegate : Delegate
{
    private TDelegate?[] items = new TDelegate?[4];
    private int count;
    private int walking;
    private bool hasHoles;

    /// <summary>Number of live listeners.</summary>
    public int Count { get; private set; }

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (count == items.Length)
        {
            // a running walk reads through the field, so growing keeps its indices valid
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = listener;
        Count++;
    }

    /// <summary>Removes the earliest registration of an equal delegate; false when there is none.</summary>
    public bool Remove(TDelegate listener)
    {
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            if (item is not null && item.Equals(listener))
            {
                RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            items[i] = null;
        }

        if (walking == 0)
        {
            count = 0;
            hasHoles = false;
        }
        else
        {
            hasHoles = true;
        }

        Count = 0;
    }

    /// <summary>Starts a walk; returns how many slots it covers.</summary>
    public int BeginNotify()
    {
        walking++;
        return count;
    }

    /// <summary>The listener in slot <paramref name="index"/>, or null when it was removed.</summary>
    public TDelegate? At(int index) => items[index];

    public void EndNotify()
    {
        walking--;
        if (walking == 0 && hasHoles)
        {
            Compact();
        }
    }

    private void RemoveAt(int index)
    {
        Count--;
        if (walking > 0)
        {
            items[index] = null;
            hasHoles = true;
            return;
        }

        count--;
        Array.Copy(items, index + 1, items, index, count - index);
        items[count] = null;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            if (item is not null)
            {
                items[kept++] = item;
            }
        }

        for (var i = kept; i < count; i++)
        {
            items[i] = null;
        }

        count = kept;
        hasHoles = false;
    }
}

/// <summary>How many listeners a list of any delegate type holds (leak checks).</summary>
internal interface IListenerCount
{
    int Count { get; }
}
