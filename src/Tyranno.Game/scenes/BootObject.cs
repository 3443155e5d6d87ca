using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>Builds the object the boot scene makes: the fader with its cover, and the menu focus.</summary>
public static class BootObject
{
    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject("GameBoot", parent);
        root.SetActive(false);
        AddFader(root);
        root.AddComponent<MenuFocus>();
        root.AddComponent<LastInput>();
        root.SetActive(true);
        return root;
    }

    /// <summary>The fader alone, the scene object the game knows as the fade panel.</summary>
    public static GameObject BuildFadePanel(Transform? parent)
    {
        var root = new GameObject(AssetNames.FadePanel, parent);
        root.SetActive(false);
        AddFader(root);
        root.SetActive(true);
        return root;
    }

    /// <summary>The cover at "Fade/FadeAnime" (its own canvas, over everything) and the fader on <paramref name="root"/>.</summary>
    private static void AddFader(GameObject root)
    {
        var fadeCanvas = GameObject.Create<RectTransform>("Fade", root.Transform);
        fadeCanvas.AddComponent<Canvas>().SortingOrder = 100;
        ((RectTransform)fadeCanvas.Transform).Stretch();
        var cover = UiKit.Fill("FadeAnime", fadeCanvas.Transform);
        cover.GameObject.AddComponent<CanvasGroup>().Alpha = 1;
        UiAnimations.Attach(cover.GameObject, UiAnimations.Fader);
        var art = UiKit.Backdrop("Cover", cover, "Fade_Cover", raycast: true);
        art.Color = Microsoft.Xna.Framework.Color.White;

        root.AddComponent<FadeAnime>();
    }
}
