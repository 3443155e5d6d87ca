using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// One animator's hold on its hierarchy: the object and component behind each animated
/// (path, property), the value each had when bound (the rest pose that transform tracks offset,
/// restored when a clip that animated it gives way to one that does not, so a jaw opened by the
/// bite closes again in the run), and the
/// event methods of the animator's own object. Built once per animator and controller; a
/// copied animator builds its own.
/// </summary>
internal sealed class AnimatorRig
{
    private readonly Binding[] bindings;

    // per clip of the controller: the binding of each track (-1: nothing to drive), and which bindings it uses
    private readonly int[][] clipTracks;
    private readonly bool[][] clipUses;
    private readonly Dictionary<string, Receivers> receivers = new(StringComparer.Ordinal);
    private int receiverComponentCount = -1;

    /// <param name="original">
    /// The rig of the animator this one was copied from: its rest pose carries over, since the
    /// copy's parts may have been copied mid-motion.
    /// </param>
    public AnimatorRig(Animator owner, AnimatorController controller, AnimatorRig? original = null)
    {
        Owner = owner;
        Controller = controller;
        var index = new Dictionary<(string, AnimatedProperty), int>();
        var list = new List<Binding>();
        clipTracks = new int[controller.ClipArray.Length][];
        for (var c = 0; c < controller.ClipArray.Length; c++)
        {
            var tracks = controller.ClipArray[c].TrackArray;
            clipTracks[c] = new int[tracks.Length];
            for (var i = 0; i < tracks.Length; i++)
            {
                var key = (tracks[i].Path, tracks[i].Property);
                if (!index.TryGetValue(key, out var b))
                {
                    b = list.Count;
                    index[key] = b;
                    list.Add(Binding.Bind(owner, controller, tracks[i].Path, tracks[i].Property));
                }

                clipTracks[c][i] = list[b].IsBound ? b : -1;
            }
        }

        bindings = [.. list];
        if (original != null && original.Controller == controller)
        {
            // the same controller lists the same bindings in the same order
            for (var b = 0; b < bindings.Length; b++)
            {
                bindings[b].TakeRest(original.bindings[b]);
            }
        }
        clipUses = new bool[clipTracks.Length][];
        for (var c = 0; c < clipTracks.Length; c++)
        {
            clipUses[c] = new bool[bindings.Length];
            foreach (var b in clipTracks[c])
            {
                if (b >= 0)
                {
                    clipUses[c][b] = true;
                }
            }
        }
    }

    public Animator Owner { get; }

    public AnimatorController Controller { get; }

    /// <summary>Writes the pose of clip <paramref name="slot"/> at <paramref name="time"/> seconds.</summary>
    public void Apply(int slot, AnimationClip clip, float time)
    {
        var tracks = clip.TrackArray;
        var map = clipTracks[slot];
        for (var i = 0; i < tracks.Length; i++)
        {
            if (map[i] >= 0)
            {
                bindings[map[i]].Write(tracks[i], time, clip.Name);
            }
        }
    }

    /// <summary>Puts back the bound values of what clip <paramref name="from"/> animated and clip <paramref name="to"/> does not.</summary>
    public void Leave(int from, int to)
    {
        if (from < 0 || from == to)
        {
            return;
        }

        var old = clipUses[from];
        var next = to < 0 ? null : clipUses[to];
        for (var b = 0; b < bindings.Length; b++)
        {
            if (old[b] && (next == null || !next[b]))
            {
                bindings[b].Restore();
            }
        }
    }

    public void RestoreAll()
    {
        foreach (var b in bindings)
        {
            if (b.IsBound)
            {
                b.Restore();
            }
        }
    }

    /// <summary>Calls <paramref name="eventName"/> on every component of the animator's object that has it.</summary>
    public void Raise(string eventName, string clipName)
    {
        var go = Owner.GameObject;
        var found = ReceiversOf(eventName);
        if (found.Calls.Length == 0)
        {
            if (Controller.FirstWarning(WarningKind.NoReceiver, eventName))
            {
                Log.Warning($"Animation event '{eventName}' of clip '{clipName}' (controller '{Controller.Name}') reaches no method on '{go.Name}'; such events are ignored.");
            }

            return;
        }

        for (var i = 0; i < found.Calls.Length; i++)
        {
            if (!found.Targets[i].IsDestroyed)
            {
                found.Calls[i]();
            }
        }
    }

    /// <summary>Looks up the methods of every event of the controller's clips ahead of their first use.</summary>
    public void PrepareEvents()
    {
        foreach (var clip in Controller.ClipArray)
        {
            foreach (var e in clip.EventArray)
            {
                ReceiversOf(e.Name);
            }
        }
    }

    private Receivers ReceiversOf(string eventName)
    {
        var go = Owner.GameObject;
        if (go.ComponentList.Count != receiverComponentCount)
        {
            // a component came or went: look the methods up again (rare; prefabs are complete before they run)
            receivers.Clear();
            receiverComponentCount = go.ComponentList.Count;
        }

        if (!receivers.TryGetValue(eventName, out var found))
        {
            found = Receivers.Find(go, eventName);
            receivers[eventName] = found;
        }

        return found;
    }

    private sealed class Receivers(Component[] targets, Action[] calls)
    {
        public Component[] Targets { get; } = targets;

        public Action[] Calls { get; } = calls;

        public static Receivers Find(GameObject go, string eventName)
        {
            var targets = new List<Component>();
            var calls = new List<Action>();
            foreach (var c in go.ComponentList)
            {
                var method = c.IsDestroyed ? null : AnimationEventMethods.Find(c.GetType(), eventName);
                if (method != null)
                {
                    targets.Add(c);
                    calls.Add(method.CreateDelegate<Action>(c));
                }
            }

            return new Receivers([.. targets], [.. calls]);
        }
    }

    private sealed class Binding
    {
        private Transform? transform;
        private IAlphaTarget? alpha;
        private SpriteRenderer? renderer;
        private IColorTarget? colorTarget;
        private ISpriteTarget? spriteTarget;
        private AnimatedProperty property;
        private Vector4 rest;
        private Sprite? restSprite;

        public bool IsBound { get; private set; }

        public static Binding Bind(Animator owner, AnimatorController controller, string path, AnimatedProperty property)
        {
            var b = new Binding { property = property };
            // a rig nests its parts (the jaw under the head under the body); a clip may name a
            // part by its plain name wherever it hangs
            var t = owner.Transform.Find(path) ?? (path.Contains('/') ? null : owner.Transform.FindDescendant(path));
            if (t == null)
            {
                if (controller.FirstWarning(WarningKind.MissingPath, path))
                {
                    Log.Warning($"Animator controller '{controller.Name}' on '{owner.GameObject.Name}': no object at '{path}'; its tracks are skipped.");
                }

                return b;
            }

            b.transform = t;
            switch (property)
            {
                case AnimatedProperty.Color:
                    b.renderer = t.GetComponent<SpriteRenderer>();
                    b.colorTarget = b.renderer == null ? t.GetComponent<IColorTarget>() : null;
                    b.IsBound = b.renderer != null || b.colorTarget != null;
                    break;
                case AnimatedProperty.Alpha:
                    b.alpha = t.GetComponent<IAlphaTarget>();
                    b.IsBound = b.alpha != null;
                    break;
                case AnimatedProperty.Sprite:
                    b.renderer = t.GetComponent<SpriteRenderer>();
                    b.spriteTarget = b.renderer == null ? t.GetComponent<ISpriteTarget>() : null;
                    b.IsBound = b.renderer != null || b.spriteTarget != null;
                    break;
                default:
                    b.IsBound = true;
                    break;
            }

            if (!b.IsBound)
            {
                if (controller.FirstWarning(WarningKind.MissingTarget, path + "|" + property))
                {
                    Log.Warning($"Animator controller '{controller.Name}' on '{owner.GameObject.Name}': '{path}' has nothing whose {property} a track can drive; its tracks are skipped.");
                }

                return b;
            }

            b.rest = b.Read();
            b.restSprite = b.renderer?.Sprite ?? b.spriteTarget?.Sprite;
            return b;
        }

        public void TakeRest(Binding original)
        {
            if (IsBound && original.IsBound)
            {
                rest = original.rest;
                restSprite = original.restSprite;
            }
        }

        public void Write(AnimationTrack track, float time, string clipName)
        {
            if (property == AnimatedProperty.Sprite)
            {
                var sprite = track.SpriteAt(time, clipName);
                if (sprite != null)
                {
                    SetSprite(sprite);
                }

                return;
            }

            Set(Compose(track.Evaluate(time)));
        }

        /// <summary>
        /// Transform tracks are offsets from the rest pose (positions add, rotation adds, scales
        /// multiply), so one clip fits rigs of other proportions; the rest are absolute.
        /// </summary>
        private Vector4 Compose(Vector4 v) => property switch
        {
            AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.Rotation => new Vector4(rest.X + v.X, 0, 0, 0),
            AnimatedProperty.ScaleX or AnimatedProperty.ScaleY => new Vector4(rest.X * v.X, 0, 0, 0),
            _ => v,
        };

        public void Restore()
        {
            if (property == AnimatedProperty.Sprite)
            {
                SetSprite(restSprite);
            }
            else
            {
                Set(rest);
            }
        }

        private void SetSprite(Sprite? sprite)
        {
            if (renderer != null)
            {
                renderer.Sprite = sprite;
            }
            else if (spriteTarget != null)
            {
                spriteTarget.Sprite = sprite;
            }
        }

        private Vector4 Read()
        {
            var t = transform!;
            return property switch
            {
                AnimatedProperty.PositionX => new Vector4(t.LocalPosition.X, 0, 0, 0),
                AnimatedProperty.PositionY => new Vector4(t.LocalPosition.Y, 0, 0, 0),
                AnimatedProperty.Rotation => new Vector4(t.LocalRotation, 0, 0, 0),
                AnimatedProperty.ScaleX => new Vector4(t.LocalScale.X, 0, 0, 0),
                AnimatedProperty.ScaleY => new Vector4(t.LocalScale.Y, 0, 0, 0),
                AnimatedProperty.Color => (renderer?.Color ?? colorTarget!.Color).ToVector4(),
                AnimatedProperty.Alpha => new Vector4(alpha!.Alpha, 0, 0, 0),
                AnimatedProperty.Active => new Vector4(t.GameObject.ActiveSelf ? 1 : 0, 0, 0, 0),
                _ => Vector4.Zero,
            };
        }

        private void Set(Vector4 v)
        {
            var t = transform!;
            switch (property)
            {
                case AnimatedProperty.PositionX:
                    {
                        var p = t.LocalPosition;
                        p.X = v.X;
                        t.LocalPosition = p;
                        break;
                    }

                case AnimatedProperty.PositionY:
                    {
                        var p = t.LocalPosition;
                        p.Y = v.X;
                        t.LocalPosition = p;
                        break;
                    }

                case AnimatedProperty.Rotation:
                    t.LocalRotation = v.X;
                    break;
                case AnimatedProperty.ScaleX:
                    {
                        var s = t.LocalScale;
                        s.X = v.X;
                        t.LocalScale = s;
                        break;
                    }

                case AnimatedProperty.ScaleY:
                    {
                        var s = t.LocalScale;
                        s.Y = v.X;
                        t.LocalScale = s;
                        break;
                    }

                case AnimatedProperty.Color:
                    if (renderer != null)
                    {
                        renderer.Color = new Color(v);
                    }
                    else
                    {
                        colorTarget!.Color = new Color(v);
                    }

                    break;
                case AnimatedProperty.Alpha:
                    alpha!.Alpha = v.X;
                    break;
                case AnimatedProperty.Active:
                    t.GameObject.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }
}
