using Microsoft.Xna.Framework;

namespace Tyranno.Game.Ui;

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

    // each element's four tweens, played again when idle: a panel that comes and goes builds none
    private Tween?[] movesIn = [];
    private Tween?[] fadesIn = [];
    private Tween?[] movesOut = [];
    private Tween?[] fadesOut = [];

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

            group.Alpha = 0;
            RectTransform[i]!.LocalPosition = At(hidePosition[i]);
            In(i, group, play: true);
        }
    }

    /// <summary>
    /// Builds every element's four tweens ahead, stopped, so that the panel's first coming in and
    /// going out in a run build none. Nothing moves.
    /// </summary>
    public void Prepare()
    {
        for (var i = 0; i < RectTransform.Length; i++)
        {
            if (canvasGroup[i] is { } group)
            {
                In(i, group, play: false);
                Out(i, group, play: false);
            }
        }
    }

    private void In(int i, CanvasGroup group, bool play)
    {
        Move(Tweens(ref movesIn), i, RectTransform[i]!, At(showPosition[i]), Ease.InOutBack, play);
        Fade(Tweens(ref fadesIn), i, group, 1, null, play);
    }

    private void Out(int i, CanvasGroup group, bool play)
    {
        Move(Tweens(ref movesOut), i, RectTransform[i]!, At(hidePosition[i]), Ease.InOutQuint, play);

        // the last element's fade puts the panel away (one delegate, made once)
        Fade(Tweens(ref fadesOut), i, group, 0, i + 1 == RectTransform.Length ? lastFadedOut ??= OnLastFadedOut : null, play);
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

            group.Alpha = 1;
            RectTransform[i]!.LocalPosition = At(showPosition[i]);
            Out(i, group, play: true);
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

    private Tween?[] Tweens(ref Tween?[] kept)
    {
        if (kept.Length != RectTransform.Length)
        {
            kept = new Tween?[RectTransform.Length];
        }

        return kept;
    }

    // the kept tween when it is idle and still fits (a running one, say a fade-out started twice,
    // goes on to its end beside a new one, as two fresh tweens would); not played, a new one is
    // stopped at once and kept
    private void Move(Tween?[] kept, int i, RectTransform rect, Vector3 to, Ease ease, bool play)
    {
        if (Idle(kept[i], rect) is { } t)
        {
            Play(t, to, play);
        }
        else
        {
            kept[i] = Stopped(Tween.LocalMove(rect, to, fadeTime).SetEase(ease), play);
        }
    }

    private void Fade(Tween?[] kept, int i, CanvasGroup group, float to, Action? done, bool play)
    {
        if (Idle(kept[i], group) is { } t)
        {
            // its completion call is the one it was made with: the same element, the same call
            Play(t, new Vector3(to, 0, 0), play);
        }
        else
        {
            var fade = Tween.Fade(group, to, fadeTime);
            kept[i] = Stopped(done == null ? fade : fade.OnComplete(done), play);
        }
    }

    private Tween? Idle(Tween? kept, object target) =>
        kept is { IsActive: false } t && t.Target == target && t.Duration == Math.Max(0, fadeTime) ? t : null;

    private static void Play(Tween t, Vector3 to, bool play)
    {
        if (play)
        {
            t.PlayAgain(to);
        }
    }

    private static Tween Stopped(Tween t, bool play)
    {
        if (!play)
        {
            t.Kill();
        }

        return t;
    }
}
