namespace Tyranno.Game.Ui;

/// <summary>
/// A component of which one instance lives across scene loads: the first one made stays, a
/// later copy (a scene built again) takes its own object away at creation.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    // per closed type and per host: a world that was thrown away (a fresh host) leaves no instance behind
    private sealed class State
    {
        public T? Instance;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>The surviving instance of the running host, or null.</summary>
    public static T? Instance => S.Instance is { IsDestroyed: false } instance ? instance : null;

    /// <summary>False on a duplicate that is destroying itself; subclasses stop their set-up then.</summary>
    protected bool IsTheInstance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            S.Instance = (T)this;
            IsTheInstance = true;
        }
        else if (Instance != this)
        {
            GameObject.Destroy(GameObject);
        }

        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        var state = S;
        if (state.Instance == this)
        {
            state.Instance = null;
        }
    }
}
