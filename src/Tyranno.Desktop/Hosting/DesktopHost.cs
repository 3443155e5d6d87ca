using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>The engine host behind the window: real time from MonoGame's fixed step, real devices.</summary>
public sealed class DesktopHost(int seed) : EngineHost(seed)
{
    /// <summary>Raised when the window loses focus; the game decides how to pause.</summary>
    public event Action? FocusLost;

    internal void RaiseFocusLost() => FocusLost?.Invoke();
}
