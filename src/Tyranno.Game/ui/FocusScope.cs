namespace Tyranno.Game.Ui;

/// <summary>
/// Marks a panel whose buttons the keyboard and pad can walk. The front panel is the open scope
/// raised last: showing the object or fading its panel in raises it, fading it out lowers it
/// at once (while it is still sliding away). Esc presses <see cref="BackButton"/>.
/// A panel that opens by itself during play (<see cref="OpensByItself"/>) comes up with nothing
/// focused and takes no key until it has settled: the player is still pressing jump and bite
/// when it appears, and those keys must not choose for them.
/// </summary>
public sealed class FocusScope : Component
{
    // this host's open scopes, and the last raise's number
    private sealed class State
    {
        public readonly List<FocusScope> Live = [];
        public int Counter;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>The button that Esc, the pad's start or its east button press (close, back).</summary>
    public GameButton? BackButton;

    /// <summary>Where the focus starts when the panel comes to the front.</summary>
    public GameButton? DefaultButton;

    /// <summary>
    /// Comes up during play without being asked for (revive offer, pass, game over): no focus
    /// until the player moves it or points at a button, no key before <see cref="Settled"/>, and
    /// the pad's east button (jump in play) is no back button here.
    /// </summary>
    public bool OpensByItself;

    /// <summary>How long after its opening movement such a panel still ignores keys, in real seconds.</summary>
    public const float KeyGuardSeconds = 0.5f;

    private float raisedAt;

    /// <summary>The button focused last time this panel was at the front.</summary>
    public GameButton? Focused { get; internal set; }

    /// <summary>Whether keys count: always, or for a panel that opens by itself once it has come in and the guard has passed.</summary>
    public bool Settled =>
        !OpensByItself || Time.UnscaledElapsed - raisedAt >= (GetComponent<UIManager>()?.fadeTime ?? 0) + KeyGuardSeconds;

    /// <summary>Order of raising; 0 while lowered.</summary>
    public int Stamp { get; private set; }

    /// <summary>How many scopes the list holds (leak checks).</summary>
    internal static int LiveCount => S.Live.Count;

    /// <summary>The open scope raised last, or null.</summary>
    public static FocusScope? Front
    {
        get
        {
            FocusScope? front = null;
            var live = S.Live;
            for (var i = live.Count - 1; i >= 0; i--)
            {
                var scope = live[i];
                if (scope.IsDestroyed || scope.GameObject.IsDestroyed)
                {
                    live.RemoveAt(i);
                    continue;
                }

                if (scope.Stamp > 0 && scope.GameObject.ActiveInHierarchy && (front == null || scope.Stamp > front.Stamp))
                {
                    front = scope;
                }
            }

            return front;
        }
    }

    public void Raise()
    {
        Stamp = ++S.Counter;
        if (OpensByItself)
        {
            Focused = null;
            raisedAt = Time.UnscaledElapsed;
        }
    }

    public void Lower() => Stamp = 0;

    protected override void OnEnable()
    {
        var live = S.Live;
        if (!live.Contains(this))
        {
            live.Add(this);
        }

        Raise();
    }

    protected override void OnDisable()
    {
        Lower();
        S.Live.Remove(this);
    }
}
