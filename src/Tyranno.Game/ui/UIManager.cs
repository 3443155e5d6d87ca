using Microsoft.Xna.Framework;

namespace Tyranno.Game;

/// <summary>
/// Slides a panel's elements between their hidden and shown places while their groups fade.
/// The four arrays are parallel (one entry per animated element) and are scene data; an element
/// without a group is left alone. Tweens run in real time, so panels move while the game is paused.
/// </summary>
public sealed class UIManager : Component
{
    public float fadeTime = 0.5f;
    public CanvasGroup?[] canvasGroup = [];
    public RectTransform?[] RectTransform = [];
    public Vector2[] hidePosition = [];
    public Vector2[] showPosition = [];
    private Action? lastFadedOut;

    /// <summary>Brings the panel in: activates it, elements start hidden and transparent.</summary>
    public void PanelFadeIn()
    {
        for (var i = 0; i < RectTransform.Length; i++)
        {
            var rect = RectTransform[i];
            if (rect == null)
            {
                continue;
            }

            Tween.Kill(rect);
            if (canvasGroup[i] is { } group)
            {
                Tween.Kill(group);
            }
        }

        StopAllCoroutines();
        GameObject.SetActive(true);
        GetComponent<FocusScope>()?.Raise();
        for (var i = 0; i < RectTransform.Length; i++)
        {
            var group = canvasGroup[i];
            if (group == null)
            {
                continue;
            }

            var rect = RectTransform[i]!;
            group.Alpha = 0;
            rect.LocalPosition = At(hidePosition[i]);
            Tween.LocalMove(rect, At(showPosition[i]), fadeTime).SetEase(Ease.InOutBack);
            Tween.Fade(group, 1, fadeTime);
        }
    }

    /// <summary>
    /// Takes the panel out; the object goes inactive when the last element has faded. Earlier
    /// fade-in tweens are not killed here, as a panel that is still coming in jumps to shown first.
    /// </summary>
    public void PanelFadeOut()
    {
        GetComponent<FocusScope>()?.Lower();
        for (var i = 0; i < RectTransform.Length; i++)
        {
            var group = canvasGroup[i];
            if (group == null)
            {
                continue;
            }

            var rect = RectTransform[i]!;
            group.Alpha = 1;
            rect.LocalPosition = At(showPosition[i]);
            Tween.LocalMove(rect, At(hidePosition[i]), fadeTime).SetEase(Ease.InOutQuint);
            var fade = Tween.Fade(group, 0, fadeTime);

            // the last element's fade puts the panel away (one delegate, made once)
            if (i + 1 == RectTransform.Length)
            {
                fade.OnComplete(lastFadedOut ??= OnLastFadedOut);
            }
        }
    }

    /// <summary>Every element hidden at once; the object stays active.</summary>
    public void PanelHide()
    {
        GetComponent<FocusScope>()?.Lower();
        for (var i = 0; i < canvasGroup.Length; i++)
        {
            var group = canvasGroup[i];
            if (group == null)
            {
                continue;
            }

            group.Alpha = 0;
            RectTransform[i]!.LocalPosition = At(hidePosition[i]);
        }
    }

    private void OnLastFadedOut()
    {
        if (!IsDestroyed && GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
        }
    }

    private static Vector3 At(Vector2 p) => new(p.X, p.Y, 0);
}
