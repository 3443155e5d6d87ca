using Microsoft.Xna.Framework;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Bot;

/// <summary>
/// The bot's finger on the run's panels: it closes the level's tip page ("知道了") and gives up a
/// revive offer ("放弃"), pressing and releasing at the button's centre like a touch. It waits
/// until the button has stood still for a moment, since panels slide in and a press on a moving
/// button may be released beside it.
/// </summary>
public sealed class BotFinger
{
    /// <summary>The finger's pointer id, apart from a mouse (0) and a script's (90).</summary>
    public const int PointerId = 91;

    public const string TipsFramePath = "/UI/Canvas/GameTipsPanel/Frame";
    public const string GiveUpPath = "/UI/Canvas/GameRevivePanel/Bg/ReviveFrame/GiveUpButton";

    /// <summary>Frames a button must keep its place before it is pressed.</summary>
    public const int SteadyFrames = 10;

    private readonly ScriptedPointer pointer = new(PointerId) { Present = false };

    // each button is pressed once: a revive panel given up stays behind the game-over panel,
    // and a second press there would land on that panel's buttons
    private readonly HashSet<GameObject> pressed = [];
    private GameObject? watched;
    private Vector2 watchedAt;
    private int steady;
    private int pressFrames = -1;
    private readonly List<GameObject> closeButtons = [];
    private GameObject?[]? panels;
    private GameObject? giveUp;
    private GameObject? stopPanel;

    public ScriptedPointer Pointer => pointer;

    /// <summary>True while the finger is on a button or waiting for one to settle: the game keys stay up meanwhile.</summary>
    public bool Busy => pressFrames >= 0 || watched != null;

    public void Attach() => EventSystem.Current.AddInput(pointer);

    public void Detach() => EventSystem.Current.RemoveInput(pointer);

    /// <summary>One frame of the finger: goes on with a press, or finds the button a player would press now.</summary>
    public void Step()
    {
        if (pressFrames >= 0)
        {
            Press();
            return;
        }

        var button = Wanted();
        if (button != null && pressed.Contains(button))
        {
            button = null;
        }

        if (button?.Transform is not RectTransform rect)
        {
            watched = null;
            return;
        }

        var at = rect.GetScreenRect().Center;
        if (button != watched || at != watchedAt)
        {
            watched = button;
            watchedAt = at;
            steady = 0;
            return;
        }

        if (++steady >= SteadyFrames)
        {
            pointer.MoveTo(at);
            pointer.Present = true;
            pointer.Press();
            pressFrames = 0;
            pressed.Add(button);
        }
    }

    /// <summary>True while the pass, game-over or pause panel shows: the run is over or on hold, and the hands are off the keys.</summary>
    public bool RunStopped
    {
        get
        {
            LookUpPanels();
            return RunEnded() || stopPanel is { ActiveInHierarchy: true };
        }
    }

    /// <summary>The tip page's close button, or the revive panel's give-up button, if one is on screen; none once the run has ended.</summary>
    public GameObject? Wanted()
    {
        LookUpPanels();
        if (RunEnded())
        {
            return null;
        }

        if (giveUp is { ActiveInHierarchy: true })
        {
            return giveUp;
        }

        foreach (var close in closeButtons)
        {
            if (close.ActiveInHierarchy)
            {
                return close;
            }
        }

        return null;
    }

    private bool RunEnded()
    {
        foreach (var end in panels!)
        {
            if (end is { ActiveInHierarchy: true })
            {
                return true;
            }
        }

        return false;
    }

    private void LookUpPanels()
    {
        if (panels == null)
        {
            // looked up once per scene, shown or not (the panels are built hidden)
            panels = [GameObject.FindByPath(GamePanel.PassPanelPath), GameObject.FindByPath(GamePanel.OverPanelPath)];
            stopPanel = GameObject.FindByPath(GamePanel.StopPanelPath);
            giveUp = GameObject.FindByPath(GiveUpPath);
            closeButtons.Clear();
            foreach (var name in GameTipsPanel.PageNames)
            {
                if (GameObject.FindByPath(TipsFramePath + "/" + name + "/Bg/CloseButton") is { } close)
                {
                    closeButtons.Add(close);
                }
            }
        }
    }

    /// <summary>Held two frames, let go, lifted the frame after.</summary>
    private void Press()
    {
        pressFrames++;
        if (pressFrames == 2)
        {
            pointer.Release();
        }
        else if (pressFrames >= 3)
        {
            pointer.Present = false;
            pressFrames = -1;
            watched = null;
        }
    }
}
