namespace Tyranno.Engine;

/// <summary>Handle to one registration; <see cref="UnRegister"/> removes it.</summary>
public interface IUnRegister
{
    /// <summary>Removes the registration. Calling it again does nothing.</summary>
    void UnRegister();
}

/// <summary>A handle that runs a given removal once.</summary>
public sealed class CustomUnRegister : IUnRegister
{
    private Action? onUnRegister;

    public CustomUnRegister(Action onUnRegister)
    {
        ArgumentNullException.ThrowIfNull(onUnRegister);
        this.onUnRegister = onUnRegister;
    }

    public void UnRegister()
    {
        // cleared first: a removal that ends up calling this handle again must not run twice
        var action = onUnRegister;
        onUnRegister = null;
        action?.Invoke();
    }
}

/// <summary>Collects handles so an owner can drop all of its registrations at once.</summary>
public sealed class UnRegisterList
{
    private readonly List<IUnRegister> handles = [];

    public int Count => handles.Count;

    public void Add(IUnRegister handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        handles.Add(handle);
    }

    public void UnRegisterAll()
    {
        // handles added while unregistering stay for the next call
        var n = handles.Count;
        for (var i = 0; i < n; i++)
        {
            handles[i].UnRegister();
        }

        handles.RemoveRange(0, n);
    }
}

public static class UnRegisterExtensions
{
    /// <summary>
    /// Removes the registration when <paramref name="owner"/> (a scene object) is destroyed, so a
    /// component's listeners end with its object.
    /// </summary>
    public static IUnRegister UnRegisterWhenGameObjectDestroyed(this IUnRegister handle, IDestroyNotifier owner)
    {
        ArgumentNullException.ThrowIfNull(handle);
        ArgumentNullException.ThrowIfNull(owner);
        owner.AddDestroyListener(handle.UnRegister);
        return handle;
    }

    public static IUnRegister AddToUnregisterList(this IUnRegister handle, UnRegisterList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Add(handle);
        return handle;
    }
}
