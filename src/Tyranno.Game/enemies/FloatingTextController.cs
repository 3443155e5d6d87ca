using Microsoft.Xna.Framework;

namespace Tyranno.Game.Enemies;

/// <summary>
/// The rising "+N" labels: the reward of an eaten enemy (with its currency icon) under this
/// controller, and the hit numbers of the rival tyrannosaur over its body. Each label is its own
/// copy of <see cref="FloatingText"/> with its own sequence, so labels in quick succession fade
/// independently. Sequences run in real time, like every interface tween. A reward label hides
/// when it has faded and is shown again for a later reward, so eating allocates nothing once
/// there are as many labels as are up at once.
/// </summary>
public sealed class FloatingTextController : Component
{
    private readonly List<RewardLabel> rewardLabels = [];
    private readonly List<HitLabel> hitLabels = [];
    private readonly Dictionary<string, Sprite?> icons = new(StringComparer.Ordinal);

    private sealed class State
    {
        public FloatingTextController? Default;
        public ResLoader? Loader;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>The live controller, set at creation and cleared on destruction.</summary>
    public static FloatingTextController? Default
    {
        get => S.Default;
        internal set => S.Default = value;
    }

    /// <summary>The label template: an image (the currency icon) with a child "Text".</summary>
    public GameObject FloatingText = null!;

    private static ResLoader Loader => S.Loader ??= ResLoader.Allocate();

    protected override void Awake() => Default = this;

    /// <summary>Reward labels built hidden before the run: more than were seen up at once in busy runs.</summary>
    public const int LabelsAhead = 8;

    /// <summary>The rival's hit labels built hidden before the run (a hit label is up for 1.2 s).</summary>
    public const int HitLabelsAhead = 6;

    protected override void Start()
    {
        if (FloatingText == null)
        {
            return;
        }

        FloatingText.SetActive(false);
        Icon(Enemy.DiamondIcon);
        for (var i = 0; i < LabelsAhead; i++)
        {
            var copy = MakeCopy(FloatingText, Transform, 0);
            copy.SetActive(false);
            rewardLabels.Add(new RewardLabel(this, copy, icon: null));
        }

        for (var i = 0; i < HitLabelsAhead; i++)
        {
            var copy = MakeCopy(FloatingText, Transform, 0);
            copy.SetActive(false);
            hitLabels.Add(new HitLabel(copy, 0, play: false));
        }
    }

    protected override void OnDestroy()
    {
        var state = S;
        if (state.Default == this)
        {
            state.Default = null;
            state.Loader?.Recycle2Cache();
            state.Loader = null;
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

        foreach (var label in self.rewardLabels)
        {
            if (!label.Copy.ActiveSelf && !label.Copy.IsDestroyed)
            {
                label.ShowAgain(self.FloatingText, Value, icon);
                return;
            }
        }

        self.rewardLabels.Add(new RewardLabel(self, MakeCopy(self.FloatingText, self.Transform, Value), icon));
    }

    /// <summary>
    /// The rival's hit label under <paramref name="transform"/>: rises from <paramref name="position"/>.y,
    /// grows to full size, waits and fades; then it hides, to be shown again for a later hit under
    /// the same transform, so that hitting allocates nothing once there are as many as are up at once.
    /// </summary>
    public static void BossHurt(float Value, Transform transform, Vector2 position)
    {
        var self = Default;
        if (self == null || self.FloatingText == null || transform == null)
        {
            return;
        }

        foreach (var label in self.hitLabels)
        {
            if (!label.Copy.ActiveSelf && !label.Copy.IsDestroyed)
            {
                if (label.Copy.Transform.Parent != transform)
                {
                    label.Copy.Transform.SetParent(transform, worldPositionStays: false);
                }

                label.ShowAgain(self.FloatingText, Value, position.Y);
                return;
            }
        }

        self.hitLabels.RemoveAll(static l => l.Copy.IsDestroyed);
        self.hitLabels.Add(new HitLabel(MakeCopy(self.FloatingText, transform, Value), position.Y, play: true));
    }

    private static GameObject MakeCopy(GameObject template, Transform parent, float value)
    {
        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.SetActive(true);
        var text = copy.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (text != null)
        {
            text.SetNumber((int)value, "+");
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

    /// <summary>The icon sprite by name, loaded once.</summary>
    /// <summary>Loads the sprite <paramref name="icon"/> now, while the run loads, so that the first label with it loads nothing.</summary>
    public static void Expect(string icon)
    {
        if (Default is { } self && !string.IsNullOrEmpty(icon))
        {
            self.Icon(icon);
        }
    }

    private Sprite? Icon(string name)
    {
        if (!icons.TryGetValue(name, out var sprite))
        {
            sprite = Loader.LoadSync<Sprite>(name);
            icons[name] = sprite;
        }

        return sprite;
    }

    /// <summary>
    /// One reward label: its copy, its sequence (built once, played again each time it is shown)
    /// and the icon it is to show, put on at the start of the next frame as a loaded sprite is.
    /// </summary>
    private sealed class RewardLabel
    {
        private readonly FloatingTextController owner;
        private readonly Image? image;
        private readonly Text? text;
        private readonly Tween sequence;
        private readonly Action putIcon;
        private string? icon;

        /// <summary>A label over <paramref name="copy"/>, shown now with <paramref name="icon"/>; built hidden without one.</summary>
        public RewardLabel(FloatingTextController owner, GameObject copy, string? icon)
        {
            this.owner = owner;
            Copy = copy;
            image = copy.GetComponent<Image>();
            text = copy.Transform.Find("Text")?.GameObject.GetComponent<Text>();
            putIcon = PutIcon;
            var t = copy.Transform;
            sequence = Tween.Sequence(copy)
                .AppendLerp(1f, 1.4f, 0.1f, s => t.LocalScale = new Vector3(s, s, 1))
                .AppendLerp(1.4f, 1f, 0.1f, s => t.LocalScale = new Vector3(s, s, 1))
                .AppendDelay(0.2f)
                .AppendLerp(1f, 0f, 0.3f, a =>
                {
                    SetAlpha(text, a);
                    SetAlpha(image, a);
                })
                .AppendCallback(() => GameObject.HideAtEndOfFrame(copy));
            if (icon != null)
            {
                AskForIcon(icon);
                sequence.Play();
            }
        }

        public GameObject Copy { get; }

        /// <summary>Shown again as a new copy of <paramref name="template"/> would be: on top, in place, faded in, with the template's look until the icon is on.</summary>
        public void ShowAgain(GameObject template, float value, string icon)
        {
            var t = Copy.Transform;
            t.SetAsLastSibling();
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = template.Transform.LocalScale;
            if (image != null && template.GetComponent<Image>() is { } look)
            {
                image.Sprite = look.Sprite;
                image.Color = look.Color;
            }

            if (text != null && template.Transform.Find("Text")?.GetComponent<Text>() is { } words)
            {
                text.Color = words.Color;
            }

            Copy.SetActive(true);
            text?.SetNumber((int)value, "+");
            AskForIcon(icon);
            sequence.Restart();
        }

        private void AskForIcon(string name)
        {
            if (string.IsNullOrEmpty(name))
            {
                return;
            }

            icon = name;
            EngineHost.Current.Defer(putIcon);
        }

        private void PutIcon()
        {
            var name = icon;
            icon = null;
            if (name != null && !Copy.IsDestroyed && image != null && owner.Icon(name) is { } sprite)
            {
                image.Sprite = sprite;
            }
        }
    }
    /// <summary>One of the rival's hit labels: its copy and its sequence, built once and played again for each hit.</summary>
    private sealed class HitLabel
    {
        private readonly Text? text;
        private readonly Tween sequence;
        private float riseFrom;

        /// <summary>A label over <paramref name="copy"/>, shown now rising from <paramref name="fromY"/> when <paramref name="play"/>; built hidden without.</summary>
        public HitLabel(GameObject copy, float fromY, bool play)
        {
            Copy = copy;
            riseFrom = fromY;

            // a hit shows no currency, so the icon's frame stays out of sight
            if (copy.GetComponent<Image>() is { } image)
            {
                image.Enabled = false;
            }

            text = copy.Transform.Find("Text")?.GameObject.GetComponent<Text>();
            var t = copy.Transform;
            sequence = Tween.Sequence(copy)
                .AppendLerp(0.2f, 0.6f, 0.5f, p =>
                {
                    var at = t.Position;
                    t.Position = new Vector3(at.X, riseFrom + (0.5f * p), at.Z);
                    var s = Math.Max(0, Math.Min(4 * p, 1));
                    t.LocalScale = new Vector3(s, s, 1);
                })
                .AppendDelay(0.3f)
                .AppendLerp(1f, 0f, 0.4f, a => SetAlpha(text, a))
                .AppendCallback(() => GameObject.HideAtEndOfFrame(copy));
            if (play)
            {
                sequence.Play();
            }
        }

        public GameObject Copy { get; }

        /// <summary>Shown again as a new copy of <paramref name="template"/> would be: on top, in place, its text opaque.</summary>
        public void ShowAgain(GameObject template, float value, float fromY)
        {
            riseFrom = fromY;
            var t = Copy.Transform;
            t.SetAsLastSibling();
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = template.Transform.LocalScale;
            if (text != null && template.Transform.Find("Text")?.GetComponent<Text>() is { } words)
            {
                text.Color = words.Color;
            }

            Copy.SetActive(true);
            text?.SetNumber((int)value, "+");
            sequence.Restart();
        }
    }
}
