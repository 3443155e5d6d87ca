namespace Tyranno.Game.Ui;

/// <summary>
/// A component of which one instance lives across scene loads: the first one made stays, a
/// later copy (a scene built again) takes its own object away at creation.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    private static T? instance;
    private static EngineHost? instanceHost;

    /// <summary>The surviving instance of the running host, or null.</summary>
    public static T? Instance =>
        instance != null && !instance.IsDestroyed && instanceHost == EngineHost.Current ? instance : null;

    /// <summary>False on a duplicate that is destroying itself; subclasses stop their set-up then.</summary>
    protected bool IsTheInstance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            // a world that was thrown away (a fresh host) leaves no instance behind
            instance = (T)this;
            instanceHost = EngineHost.Current;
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
        if (instance == this)
        {
            instance = null;
            instanceHost = null;
        }
    }
}
