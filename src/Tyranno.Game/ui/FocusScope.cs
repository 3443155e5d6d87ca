namespace Tyranno.Game;

/// <summary>
/// Marks a panel whose buttons the keyboard and pad can walk. The front panel is the open scope
/// raised last: showing the object or fading its panel in raises it, fading it out lowers it
/// at once (while it is still sliding away). Esc presses <see cref="BackButton"/>.
/// </summary>
public sealed class FocusScope : Component
{
    private static readonly List<FocusScope> Live = [];
    private static int counter;

    /// <summary>The button that Esc, the pad's start or its east button press (close, back).</summary>
    public GameButton? BackButton;

    /// <summary>Where the focus starts when the panel comes to the front.</summary>
    public GameButton? DefaultButton;

    /// <summary>The button focused last time this panel was at the front.</summary>
    public GameButton? Focused { get; internal set; }

    /// <summary>Order of raising; 0 while lowered.</summary>
    public int Stamp { get; private set; }

    /// <summary>How many scopes the list holds (leak checks).</summary>
    internal static int LiveCount => Live.Count;

    /// <summary>Drops the scopes of a world thrown away without being destroyed (their OnDisable never comes).</summary>
    internal static void ForgetAll() => Live.Clear();

    /// <summary>The open scope raised last, or null.</summary>
    public static FocusScope? Front
    {
        get
        {
            FocusScope? front = null;
            for (var i = Live.Count - 1; i >= 0; i--)
            {
                var scope = Live[i];
                if (scope.IsDestroyed || scope.GameObject.IsDestroyed)
                {
                    Live.RemoveAt(i);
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

    public void Raise() => Stamp = ++counter;

    public void Lower() => Stamp = 0;

    protected override void OnEnable()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }

        Raise();
    }

    protected override void OnDisable()
    {
        Lower();
        Live.Remove(this);
    }
}
