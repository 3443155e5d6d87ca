namespace Tyranno.Game.Ui;

/// <summary>
/// A long text (a tip, a handbook entry) that reads larger with <see cref="ComfortSettings.LargeText"/>:
/// its font grows by <see cref="ComfortSettings.LargeTextScale"/>, then steps back towards its
/// usual size until the text fits its rectangle again, so nothing runs out of the box.
/// </summary>
public sealed class ComfortText : Component
{
    private const float Step = 2f;

    public Text text = null!;

    /// <summary>The size the layout gave it.</summary>
    public float baseSize;

    private int fittedVersion = -1;
    private float fittedHeight = -1;

    public static ComfortText Attach(Text text)
    {
        var fit = text.GameObject.AddComponent<ComfortText>();
        fit.text = text;
        fit.baseSize = text.FontSize;
        return fit;
    }

    /// <summary>The largest size from the enlarged one down to the usual one at which the text fits its height.</summary>
    public void Fit()
    {
        fittedVersion = ComfortSettings.Version;
        var height = text.RectTransform!.Rect.Height;
        fittedHeight = height;
        var size = ComfortSettings.LargeText ? MathF.Round(baseSize * ComfortSettings.LargeTextScale) : baseSize;
        text.FontSize = size;
        while (size > baseSize && text.PreferredHeight > height)
        {
            size = MathF.Max(baseSize, size - Step);
            text.FontSize = size;
        }
    }

    protected override void Update()
    {
        // a new text (another handbook entry) that no longer fits is fitted again too
        if (fittedVersion != ComfortSettings.Version || text.RectTransform!.Rect.Height != fittedHeight ||
            (text.FontSize > baseSize && text.PreferredHeight > fittedHeight))
        {
            Fit();
        }
    }
}
