using Microsoft.Xna.Framework;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Services;

/// <summary>Puts the diagnostic components into a scene when <see cref="DebugOptions.Enabled"/> is on.</summary>
public static class DebugTools
{
    public const string ObjectName = "DebugTools";

    /// <summary>
    /// Four overlay buttons (<see cref="Test"/>) on the left edge and
    /// <see cref="ShaderLightTest"/> on the scene's backdrop "Bg" when it has one. The buff and
    /// prop keys belong to a run (<see cref="AddToRun"/>): in a menu they would start buffs nobody sees.
    /// </summary>
    public static void AddToMenu(Transform canvas)
    {
        if (!DebugOptions.Enabled)
        {
            return;
        }

        var root = UiKit.Fill(ObjectName, canvas);
        var buttons = new GameButton[4];
        for (var i = 0; i < buttons.Length; i++)
        {
            var caption = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            buttons[i] = UiKit.Button("TestButton" + caption, root, caption, new Vector2(110, 90), new Vector2(-880, 200 - (i * 120)), "Btn_Grey", 44);
        }

        var test = root.GameObject.AddComponent<Test>();
        test.button1 = buttons[0];
        test.button2 = buttons[1];
        test.button3 = buttons[2];
        test.button4 = buttons[3];
        test.guide = GuideMask.Create(canvas.GetComponent<Canvas>()!, "DebugGuide");

        if (canvas.Find("Bg")?.GetComponent<Image>() is { } backdrop)
        {
            backdrop.GameObject.AddComponent<ShaderLightTest>();
        }
    }

    /// <summary>The buff and prop keys (<see cref="GameTest"/>), for the run scene.</summary>
    public static void AddToRun(Transform? parent)
    {
        if (DebugOptions.Enabled)
        {
            new GameObject(ObjectName, parent).AddComponent<GameTest>();
        }
    }
}
