using System.Collections;
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// The game's button. Press: a haptic tick, a footprint at the touch point that fades, the press
/// animations and the click sound. Release: the release animation, a paused game resumes
/// (unless flagged), then the up actions and, half a second later, the panel-out actions. A
/// control button (<see cref="isControl"/>) is a hold button: silent, down actions on press and
/// on sliding back on, up actions on release and on sliding off.
/// </summary>
/// <remarks>
/// The mouse sends enter and leave while it merely hovers; those only count while the pointer is
/// pressed, so hovering over a control never holds it and never releases what is not held.
/// The button needs the children "Anime", "ButtonDownEffect", "ButtonDownEffect2" and "Foot".
/// </remarks>
public sealed class GameButton : Component, IController, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const string PressSound = "Button3";
    public const string ReleaseSound = "Death";
    public const float FootFadeSeconds = 0.5f;
    public const float PanelOutDelay = 0.5f;

    public Animator btnAnime = null!;
    public Animator[] ButtonDownEffect = new Animator[2];
    public Image foot = null!;
    public UIEvent onUpAction = new();
    public UIEvent onDownAction = new();
    public UIEvent PanelOutAction = new();
    public bool isControl;
    public bool isNotContinue;
    public bool isShare;
    public Coroutine? footCoroutine;
    public bool down;

    private GameModel gameModel => this.GetModel<GameModel>();

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake()
    {
        btnAnime = Child("Anime").GetComponent<Animator>() ?? throw Missing("Anime (animator)");
        ButtonDownEffect[0] = Child("ButtonDownEffect").GetComponent<Animator>() ?? throw Missing("ButtonDownEffect (animator)");
        ButtonDownEffect[1] = Child("ButtonDownEffect2").GetComponent<Animator>() ?? throw Missing("ButtonDownEffect2 (animator)");
        foot = Child("Foot").GetComponent<Image>() ?? throw Missing("Foot (image)");
        foot.GameObject.SetActive(false);
        down = false;
    }

    public void OnPointerDown(PointerEventData eventData) => Press(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.PointerPress != null)
        {
            Enter();
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (down)
        {
            Leave();
        }
    }

    /// <summary>A press at a screen point (the pointer's, or the button's centre for a key).</summary>
    public void Press(Vector2 screenPoint)
    {
        if (!isControl)
        {
            Haptics.PlayPreset(HapticPreset.RigidImpact);
        }

        if (footCoroutine != null)
        {
            StopCoroutine(footCoroutine);
        }

        foot.RectTransform!.ScreenPosition = screenPoint;
        foot.GameObject.SetActive(true);
        foot.Color = Color.White;
        footCoroutine = StartCoroutine(FootFade());

        foreach (var effect in ButtonDownEffect)
        {
            effect.Play(UiAnimations.Down, -1, 0);
        }

        btnAnime.Play(UiAnimations.Down, -1, 0);
        if (isControl)
        {
            Invoke(InvokeOnDownAction, 0);
        }
        else
        {
            SoundPlayer.PlaySound(PressSound);
        }

        down = true;
    }

    public void Release()
    {
        if (!down)
        {
            return;
        }

        if (!isControl)
        {
            SoundPlayer.PlaySound(ReleaseSound);
        }

        btnAnime.Play(UiAnimations.Up, -1, 0);
        if (Time.TimeScale == 0 && !isNotContinue && !isShare)
        {
            Time.TimeScale = 1;
        }

        Invoke(InvokeOnUpAction, 0);
        Invoke(PanelOutOnClickAction, PanelOutDelay);
    }

    /// <summary>Cancels the pending panel-out call of the last release.</summary>
    public void Cancel() => CancelInvoke(PanelOutOnClickAction);

    /// <summary>The keyboard's or pad's press of the focused button: down and up at its centre.</summary>
    public void PressAndRelease()
    {
        Press(((RectTransform)Transform).GetScreenRect().Center);
        Release();
    }

    private void Enter()
    {
        if (isControl)
        {
            Invoke(InvokeOnDownAction, 0);
        }

        btnAnime.Play(UiAnimations.Enter, -1, 0);
        down = true;
    }

    private void Leave()
    {
        if (isControl)
        {
            Invoke(InvokeOnUpAction, 0);
        }

        btnAnime.Play(UiAnimations.Exit, -1, 0);
        down = false;
    }

    private void InvokeOnUpAction() => onUpAction?.Invoke();

    private void InvokeOnDownAction() => onDownAction?.Invoke();

    private void PanelOutOnClickAction() => PanelOutAction?.Invoke();

    private IEnumerator FootFade()
    {
        var start = foot.Color;
        var target = new Color(start.R, start.G, start.B, (byte)0);
        var timer = 0f;
        while (timer < FootFadeSeconds)
        {
            timer += Time.DeltaTime;
            foot.Color = Color.Lerp(start, target, Math.Clamp(timer / FootFadeSeconds, 0, 1));
            yield return null;
        }

        foot.Color = target;
    }

    private GameObject Child(string name) => Transform.Find(name)?.GameObject ?? throw Missing(name);

    private InvalidOperationException Missing(string what) =>
        new($"Button '{GameObject.Name}' has no child {what}.");
}
