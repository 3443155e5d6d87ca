using Tyranno.Game.Ui;

namespace Tyranno.Game.Services;

/// <summary>
/// Walks the tutorial overlay through four buttons: each press logs its number and circles the
/// next button; the fourth closes the overlay.
/// </summary>
public sealed class Test : Component
{
    public GameButton button1 = null!;
    public GameButton button2 = null!;
    public GameButton button3 = null!;
    public GameButton button4 = null!;

    /// <summary>The overlay (scene data).</summary>
    public GuideMask guide = null!;

    protected override void Start()
    {
        button1.onUpAction.AddListener(() => Circle("1", button2));
        button2.onUpAction.AddListener(() => Circle("2", button3));
        button3.onUpAction.AddListener(() => Circle("3", button4));
        button4.onUpAction.AddListener(() =>
        {
            Log.Info("4");
            guide.Close();
        });
    }

    private void Circle(string line, GameButton next)
    {
        Log.Info(line);
        guide.CreateCircleMask((RectTransform)next.Transform);
    }
}
