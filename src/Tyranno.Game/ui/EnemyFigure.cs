using Microsoft.Xna.Framework;

namespace Tyranno.Game.Ui;

/// <summary>
/// The dinosaurs of the handbook and the menus as interface figures: the species' rig rebuilt
/// from interface pictures, walking on the spot with the species' own walk. The bones are
/// rectangles that mirror the rig (placed in world units under a scaled root, so the clips'
/// offsets fit); the pictures sit in a flat list ordered by the rig's draw order and follow
/// their bones, because an interface tree draws parents before children and far legs belong
/// behind the body.
/// </summary>
public static class EnemyFigure
{
    /// <summary>Bestiary key → (rig, controller): A–H in the handbook's order.</summary>
    public static readonly IReadOnlyList<(string Key, string Rig, string Controller)> Species =
    [
        ("Enemy_A", "Triceratops", "Triceratops"),
        ("Enemy_B", "Duckbill", "Duckbill"),
        ("Enemy_C", "Ankylosaurus", "Ankylosaurus"),
        ("Enemy_D", "Pterosaur", "Pterosaur"),
        ("Enemy_E", "Dakotaraptor", "Dakotaraptor"),
        ("Enemy_F", "Alamosaurus", "Alamosaurus"),
        ("Enemy_G", "OverLord", "OverLordAnimator"),
        ("Enemy_H", "Trex", "TrexAnimator"),
    ];

    /// <summary>How big a figure is drawn: the rig fits this box, keeping its proportions.</summary>
    public static readonly Vector2 DefaultBox = new(270, 180);

    /// <summary>
    /// Registers, per bestiary key, the sprite "Enemy_X" (the whole rig, for list icons) and the
    /// scene object "Enemy_XShow" (the walking figure). A species whose rig is not in the art
    /// loads nothing, so its entry simply has no picture.
    /// </summary>
    public static void Register()
    {
        foreach (var (key, rig, controller) in Species)
        {
            Assets.Register<Sprite>(key, () => SpriteLibrary.TryGet(rig, out var sprite) && HasRig(rig) ? sprite : null!);
            Assets.Register<Prefab>(key + GamehandbookPanel.FigureSuffix, () => HasRig(rig)
                ? new Prefab(key + GamehandbookPanel.FigureSuffix, parent => Build(rig, controller, parent, DefaultBox))
                : null!);
        }
    }

    public static bool HasRig(string rig) => SpriteLibrary.Catalog?.PartsOf(rig).Count > 0;

    /// <summary>Builds the figure of <paramref name="rig"/> under <paramref name="parent"/>, centred in a box of <paramref name="box"/> pixels.</summary>
    public static GameObject Build(string rig, string controller, Transform? parent, Vector2 box)
    {
        var root = GameObject.Create<RectTransform>(rig, parent);
        var rootRect = (RectTransform)root.Transform;
        rootRect.SizeDelta = box;
        var catalog = SpriteLibrary.Catalog;
        var whole = catalog?.Find(rig);
        var parts = catalog?.PartsOf(rig) ?? [];
        if (whole == null || parts.Count == 0)
        {
            return root;
        }

        var size = whole.SizeWorld;
        var scale = MathF.Min(box.X / size.X, box.Y / size.Y);
        var pivotAt = new Vector2((whole.Pivot.X - 0.5f) * size.X * scale, (whole.Pivot.Y - 0.5f) * size.Y * scale);

        var bonesRoot = (RectTransform)GameObject.Create<RectTransform>("Rig", root.Transform).Transform;
        bonesRoot.SizeDelta = Vector2.Zero;
        bonesRoot.AnchoredPosition = pivotAt;
        bonesRoot.LocalScale = new Vector3(scale, scale, 1);

        var bones = new Dictionary<string, RectTransform>(StringComparer.Ordinal);
        var rest = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        var pending = new List<SpriteInfo>(parts);
        for (var guard = 0; pending.Count > 0 && guard < 64; guard++)
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var info = pending[i];
                var parentId = info.Parent?[(info.Parent.LastIndexOf('/') + 1)..];
                RectTransform parentBone;
                var parentRest = Vector2.Zero;
                if (parentId == null)
                {
                    parentBone = bonesRoot;
                }
                else if (bones.TryGetValue(parentId, out var found))
                {
                    parentBone = found;
                    parentRest = rest[parentId];
                }
                else
                {
                    continue;
                }

                var id = info.PartId ?? info.Name;
                var bone = (RectTransform)GameObject.Create<RectTransform>(id, parentBone).Transform;
                bone.SizeDelta = Vector2.Zero;
                bone.AnchoredPosition = info.OffsetFromParent;
                bones[id] = bone;
                rest[id] = parentRest + info.OffsetFromParent;
                pending.RemoveAt(i);
                i--;
            }
        }

        var pictures = (RectTransform)GameObject.Create<RectTransform>("Sprites", root.Transform).Transform;
        pictures.SizeDelta = Vector2.Zero;
        foreach (var info in parts.OrderBy(p => p.Z))
        {
            var id = info.PartId ?? info.Name;
            if (!bones.TryGetValue(id, out var bone))
            {
                continue;
            }

            var picture = GameObject.Create<RectTransform>(id, pictures);
            var rect = (RectTransform)picture.Transform;
            rect.SizeDelta = info.SizeWorld * scale;
            rect.Pivot = info.Pivot;
            rect.AnchoredPosition = pivotAt + (rest[id] * scale);
            var image = picture.AddComponent<Image>();
            image.Sprite = SpriteLibrary.Get(info.Name);
            image.RaycastTarget = false;
            var follower = picture.AddComponent<FigurePart>();
            follower.bone = bone;
            follower.rigScale = scale;
        }

        if (Assets.TryLoad<AnimatorController>(controller, out var animatorController) && animatorController != null)
        {
            var animator = bonesRoot.GameObject.AddComponent<Animator>();
            animator.UpdateMode = AnimatorUpdateMode.Unscaled;
            animator.Controller = animatorController;
        }

        return root;
    }
}

/// <summary>One picture of a figure: it stays on its bone's joint and takes the bone's own scale.</summary>
public sealed class FigurePart : Component
{
    public RectTransform bone = null!;

    /// <summary>The scale of the bones' root, which only turns rig units into pixels.</summary>
    public float rigScale = 1;

    protected override void LateUpdate()
    {
        if (bone == null || bone.IsDestroyed || Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        rect.ScreenPosition = bone.ScreenPosition;
        var bones = bone.LossyScale;
        var own = parent.LossyScale * rigScale;
        if (own.X != 0 && own.Y != 0)
        {
            rect.LocalScale = new Vector3(bones.X / own.X, bones.Y / own.Y, 1);
        }
    }
}
