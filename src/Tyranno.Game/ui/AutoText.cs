namespace Tyranno.Game.Ui;

/// <summary>Keeps a label's height equal to its text's height, so a frame round it grows with the text.</summary>
public sealed class AutoText : Component
{
    public Text text = null!;

    protected override void Awake() =>
        text = GetComponent<Text>() ?? throw new InvalidOperationException($"'{GameObject.Name}' has no label to fit.");

    protected override void Update()
    {
        var rect = text.RectTransform!;
        var height = text.PreferredHeight;
        if (rect.Rect.Height != height)
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        }
    }
}
