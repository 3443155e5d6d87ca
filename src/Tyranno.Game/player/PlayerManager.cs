namespace Tyranno.Game.Players;

/// <summary>The scene's fixed handle to the player, through which animation events and panels reach it.</summary>
public sealed class PlayerManager : Component
{
    public Player player = null!;

    private sealed class State
    {
        public PlayerManager? Instance;
    }

    private static State S => EngineHost.Current.Service<State>();

    public static PlayerManager? instance
    {
        get => S.Instance;
        internal set => S.Instance = value;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            // one manager per scene: a second one removes itself and leaves the first in place
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
