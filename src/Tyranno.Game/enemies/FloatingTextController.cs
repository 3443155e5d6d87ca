using Microsoft.Xna.Framework;

namespace Tyranno.Game;

/// <summary>
/// The rising "+N" labels: the reward of an eaten enemy (with its currency icon) under this
/// controller, and the hit numbers of the rival tyrannosaur over its body. Each label is its own
/// copy of <see cref="FloatingText"/> with its own sequence, so labels in quick succession fade
/// independently. Sequences run in real time, like every interface tween.
/// </summary>
public sealed class FloatingTextController : Component
{
    private static ResLoader? loader;

    /// <summary>The live controller, set at creation and cleared on destruction.</summary>
    public static FloatingTextController? Default { get; internal set; }

    /// <summary>The label template: an image (the currency icon) with a child "Text".</summary>
    public GameObject FloatingText = null!;

    private static ResLoader Loader => loader ??= ResLoader.Allocate();

    protected override void Awake() => Default = this;

    protected override void Start() => FloatingText?.SetActive(false);

    protected override void OnDestroy()
    {
        if (Default == this)
        {
            Default = null;
            loader?.Recycle2Cache();
            loader = null;
        }
    }

    /// <summary>The reward label: "+" and the value, with the sprite <paramref name="icon"/>; pops, waits and fades.</summary>
    public static void Play(float Value, string icon)
    {
        var self = Default;
        if (self == null || self.FloatingText == null)
        {
            return;
        }

        var copy = MakeCopy(self.FloatingText, self.Transform, Value);
        var image = copy.GetComponent<Image>();
        var text = copy.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (!string.IsNullOrEmpty(icon))
        {
            Loader.Add2Load<Sprite>(icon, (ok, sprite) =>
            {
                if (ok && sprite != null && image != null && !copy.IsDestroyed)
                {
                    image.Sprite = sprite;
                }
            });
            Loader.LoadAsync();
        }

        var t = copy.Transform;
        Tween.Sequence(copy)
            .AppendLerp(1f, 1.4f, 0.1f, s => t.LocalScale = new Vector3(s, s, 1))
            .AppendLerp(1.4f, 1f, 0.1f, s => t.LocalScale = new Vector3(s, s, 1))
            .AppendDelay(0.2f)
            .AppendLerp(1f, 0f, 0.3f, a =>
            {
                SetAlpha(text, a);
                SetAlpha(image, a);
            })
            .AppendCallback(() => GameObject.Destroy(copy))
            .Play();
    }

    /// <summary>
    /// The rival's hit label under <paramref name="transform"/>: rises from <paramref name="position"/>.y,
    /// grows to full size, waits and fades; then its text goes (the copy's root stays).
    /// </summary>
    public static void BossHurt(float Value, Transform transform, Vector2 position)
    {
        var self = Default;
        if (self == null || self.FloatingText == null || transform == null)
        {
            return;
        }

        var copy = MakeCopy(self.FloatingText, transform, Value);

        // a hit shows no currency, so the icon's frame stays out of sight
        var image = copy.GetComponent<Image>();
        if (image != null)
        {
            image.Enabled = false;
        }

        var textObject = copy.Transform.Find("Text")?.GameObject;
        var text = textObject?.GetComponent<Text>();
        var t = copy.Transform;
        Tween.Sequence(copy)
            .AppendLerp(0.2f, 0.6f, 0.5f, p =>
            {
                var at = t.Position;
                t.Position = new Vector3(at.X, position.Y + (0.5f * p), at.Z);
                var s = Math.Max(0, Math.Min(4 * p, 1));
                t.LocalScale = new Vector3(s, s, 1);
            })
            .AppendDelay(0.3f)
            .AppendLerp(1f, 0f, 0.4f, a => SetAlpha(text, a))
            .AppendCallback(() =>
            {
                if (textObject != null)
                {
                    GameObject.Destroy(textObject);
                }
            })
            .Play();
    }

    private static GameObject MakeCopy(GameObject template, Transform parent, float value)
    {
        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.SetActive(true);
        var text = copy.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (text != null)
        {
            text.Content = "+" + ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return copy;
    }

    private static void SetAlpha(IAlphaTarget? target, float a)
    {
        if (target != null)
        {
            target.Alpha = a;
        }
    }
}
