using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// The settings page of keys and pad buttons: one row per <see cref="BoundAction"/>, a button for
/// its keys and one for its pad buttons. Choosing a button opens the capture card: the next key
/// (or pad button) becomes the action's; Esc, a click on the card's cancel or
/// <see cref="CaptureSeconds"/> without a press cancels. "恢复默认" puts every action back.
/// The capture card is a focus scope of its own without buttons to walk, so the menu keys do
/// nothing while it listens.
/// </summary>
public sealed class KeyBindingPanel : MenuStandInPanel
{
    public const float CaptureSeconds = 6f;

    public GameButton[] keyboardButtons = [];
    public GameButton[] padButtons = [];
    public GameButton resetButton = null!;
    public GameButton cancelButton = null!;
    public Text message = null!;
    public GameObject capture = null!;
    public Text prompt = null!;

    private (BoundAction Action, BindDevice Device)? listening;
    private int listeningSince;
    private float listeningAt;
    private bool closeCapture;
    private int shownVersion = -1;

    /// <summary>The action and device being listened for, or null.</summary>
    public (BoundAction Action, BindDevice Device)? Listening => listening;

    protected override void Start()
    {
        foreach (var action in ControlBindings.Actions)
        {
            var a = action;
            keyboardButtons[(int)a].onUpAction.AddListener(() => Listen(a, BindDevice.Keyboard));
            padButtons[(int)a].onUpAction.AddListener(() => Listen(a, BindDevice.Pad));
        }

        resetButton.onUpAction.AddListener(ResetAll);
        cancelButton.onUpAction.AddListener(() => Stop(Strings.Get("controls.canceled")));
        message.Content = Strings.Get("controls.keys.ready");
    }

    public void Listen(BoundAction action, BindDevice device)
    {
        listening = (action, device);
        listeningSince = InputSystem.UpdateCount;
        listeningAt = Time.UnscaledElapsed;
        closeCapture = false;
        prompt.Content = Strings.Format(device == BindDevice.Keyboard ? "controls.capture.keyboard" : "controls.capture.pad", ControlBindings.Caption(action));
        capture.SetActive(true);
    }

    public void ResetAll()
    {
        ControlBindings.ResetDefaults();
        message.Content = Strings.Get("controls.keys.resetDone");
    }

    protected override void Update()
    {
        if (shownVersion != ControlBindings.Version)
        {
            Refresh();
        }

        // the card goes a frame after the press that closed it: that press is no menu key
        if (closeCapture)
        {
            closeCapture = false;
            capture.SetActive(false);
        }

        if (listening is not { } l || InputSystem.UpdateCount == listeningSince)
        {
            return;
        }

        if (InputSystem.WasKeyPressedThisFrame(Key.Escape))
        {
            Stop(Strings.Get("controls.canceled"));
            return;
        }

        if (Time.UnscaledElapsed - listeningAt > CaptureSeconds)
        {
            Stop(Strings.Get("controls.keys.noKey"));
            return;
        }

        foreach (var path in l.Device == BindDevice.Keyboard ? ControlNames.KeyboardPaths : ControlNames.PadPaths)
        {
            if (!InputSystem.WasControlPressedThisFrame(path))
            {
                continue;
            }

            var result = ControlBindings.Rebind(l.Action, l.Device, path);
            if (result.Outcome == RebindOutcome.Refused)
            {
                // still listening: another key may do
                prompt.Content = Strings.Format("controls.capture.retry", result.Message);
                listeningAt = Time.UnscaledElapsed;
                return;
            }

            Stop(result.Message);
            return;
        }
    }

    private void Stop(string said)
    {
        listening = null;
        message.Content = said;
        closeCapture = true;
    }

    private void Refresh()
    {
        shownVersion = ControlBindings.Version;
        foreach (var action in ControlBindings.Actions)
        {
            Caption(keyboardButtons[(int)action]).Content = ControlBindings.Name(action, BindDevice.Keyboard);
            Caption(padButtons[(int)action]).Content = ControlBindings.Name(action, BindDevice.Pad);
        }
    }

    private static Text Caption(GameButton button) =>
        button.Transform.Find("Anime/Text")?.GetComponent<Text>() ?? throw new InvalidOperationException($"'{button.Name}' has no caption.");
}
