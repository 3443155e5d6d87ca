/*
 * Creates the run's UI root and canvas and puts the touch controls on them. Build makes each
 * control through Element, which anchors it to a screen corner or its parent's middle and gives it
 * an Image, then adds the component that reads the touches. Other code finds this canvas by the
 * path /UI/Canvas, so this has to run before anything that looks it up.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Players;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>The on-screen joystick (bottom left) and the jump and attack buttons (bottom right).</summary>
public static class TouchControls
{
    public static void Build()
    {
        // The names "UI" and "Canvas" form the path others search for; renaming either breaks
        // those lookups.
        var ui = new GameObject("UI");
        var canvas = GameObject.Create<RectTransform>("Canvas", ui.Transform);
        canvas.AddComponent<Canvas>();
        var controls = GameObject.Create<RectTransform>("TouchControls", canvas.Transform);
        ((RectTransform)controls.Transform).Stretch();
        controls.AddComponent<TouchControlsFade>();
        controls.AddComponent<LastInput>();

        // the whole lower-left corner takes the thumb; the ring and knob show where it is
        var stick = Element(PlayerInput.JoystickObject, controls.Transform, new Vector2(0, 0), new Vector2(480, 420), new Vector2(260, 230), null);
        // Invisible, but still a raycast target. The ring and knob turn theirs off, so a press on
        // them lands on this area, which spans 20 to 500 across and 20 to 440 up.
        stick.GetComponent<Image>()!.Color = Color.Transparent;
        var ring = Element("Ring", stick.Transform, new Vector2(0.5f, 0.5f), new Vector2(260, 260), Vector2.Zero, "Joystick_Base");
        ring.GetComponent<Image>()!.RaycastTarget = false;
        ring.GetComponent<Image>()!.Alpha = 0.55f;
        var handle = Element("Handle", stick.Transform, new Vector2(0.5f, 0.5f), new Vector2(120, 120), Vector2.Zero, "Joystick_Knob");
        handle.GetComponent<Image>()!.RaycastTarget = false;
        handle.GetComponent<Image>()!.Alpha = 0.85f;
        stick.AddComponent<VariableJoystick>().Handle = (RectTransform)handle.Transform;

        var jump = Element("JumpButton", controls.Transform, new Vector2(1, 0), new Vector2(200, 200), new Vector2(-180, 180), "Btn_Jump");
        jump.AddComponent<OnScreenInputButton>().Button = OnScreenButton.Jump;
        // Measured from the right edge, attack covers 300 to 520 and jump 80 to 280, which leaves
        // a gap of 20 between them.
        var attack = Element("AttackButton", controls.Transform, new Vector2(1, 0), new Vector2(220, 220), new Vector2(-410, 220), "Btn_Attack");
        attack.AddComponent<OnScreenInputButton>().Button = OnScreenButton.Attack;
    }

    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 at, string? sprite)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        ((RectTransform)go.Transform).Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, at);
        var image = go.AddComponent<Image>();
        // A null sprite means no art is wanted, so the image is left alone without a warning. A
        // name that is not found is logged and tinted instead, which keeps the control visible and
        // usable.
        if (sprite != null && SpriteLibrary.TryGet(sprite, out var s))
        {
            image.Sprite = s;
        }
        else if (sprite != null)
        {
            Log.Warning($"Touch control art \"{sprite}\" is missing; a plain disc stands in.");
            image.Color = new Color(255, 244, 214, 110);
        }

        return go;
    }
}
