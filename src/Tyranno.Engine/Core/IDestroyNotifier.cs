namespace Tyranno.Engine;

/// <summary>Something that can tell listeners when it is destroyed (a scene object).</summary>
public interface IDestroyNotifier
{
    /// <summary>Calls <paramref name="onDestroyed"/> once, when the owner is destroyed.</summary>
    void AddDestroyListener(Action onDestroyed);

    void RemoveDestroyListener(Action onDestroyed);
}
