using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// What the list panels (shop, level selection, handbook) share: copying a template, finding a
/// template's parts, loading a sprite into an image, and laying a list out in rows.
/// </summary>
public static class MenuParts
{
    public const string ChooseSound = "Button2";
    public const string BuySound = "Buy1";

    public static readonly Color LabelWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color LabelRed = new(1f, 0f, 0f, 1f);

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, with events of its own.</summary>
    public static GameObject Copy(GameObject template, Transform parent) => GameObject.Instantiate(template, parent);

    public static Transform Part(Transform root, string path) =>
        root.Find(path) ?? throw new InvalidOperationException($"'{root.GameObject.Name}' has no part {path}.");

    public static T Part<T>(Transform root, string path) where T : class =>
        Part(root, path).GetComponent<T>() ?? throw new InvalidOperationException($"'{root.GameObject.Name}/{path}' has no {typeof(T).Name}.");

    /// <summary>The first label at or below <paramref name="path"/>.</summary>
    public static Text LabelAt(Transform root, string path) =>
        Part(root, path).GameObject.GetComponentInChildren<Text>(includeInactive: true)
        ?? throw new InvalidOperationException($"'{root.GameObject.Name}/{path}' has no label.");

    /// <summary>Queues the sprite <paramref name="name"/> for <paramref name="image"/>; a failed load leaves the image as it was.</summary>
    public static void LoadSprite(ResLoader loader, string name, Image image) =>
        loader.Add2Load<Sprite>(name, (ok, sprite) =>
        {
            if (ok && sprite != null && !image.IsDestroyed)
            {
                image.Sprite = sprite;
            }
        });

    /// <summary>Hides every child of <paramref name="parent"/> and shows the one named <paramref name="name"/>.</summary>
    public static void ShowOnly(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            child.GameObject.SetActive(false);
        }

        parent.Find(name)?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Places the shown children of <paramref name="parent"/> in rows of <paramref name="columns"/>,
    /// left to right from the top, each cell <paramref name="cell"/> apart, centred on the parent.
    /// Hidden children take no cell, so a list never has holes.
    /// </summary>
    public static void Arrange(Transform parent, int columns, Vector2 cell)
    {
        var shown = new List<RectTransform>();
        foreach (var child in parent.Children)
        {
            if (child.GameObject.ActiveSelf && child is RectTransform rect)
            {
                shown.Add(rect);
            }
        }

        if (shown.Count == 0)
        {
            return;
        }

        var rows = (shown.Count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, shown.Count);
        for (var i = 0; i < shown.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            shown[i].AnchoredPosition = new Vector2(
                (column - ((usedColumns - 1) / 2f)) * cell.X,
                (((rows - 1) / 2f) - row) * cell.Y);
        }
    }

    /// <summary>The Chinese title of the chosen run: endless, the beginner level, or level n.</summary>
    public static string LevelTitle(bool endless, int level) => endless
        ? Strings.Get("level.endless")
        : level == -1 ? Strings.Get("level.beginner") : Strings.Format("level.numbered", level + 1);
}
