using Tyranno.Engine;

namespace Tyranno.Game.Tests.Ui;

/// <summary>Gets a run past its start tips the way a player does: "知道了" on the level's page, then the mission page's two seconds.</summary>
internal static class StartTipsByHand
{
    public const string FramePath = "/UI/Canvas/GameTipsPanel/Frame";

    /// <summary>The tip page on screen, if any.</summary>
    public static GameObject? OpenTipPage()
    {
        var frame = GameObject.Find(FramePath);
        return frame?.Transform.Children.FirstOrDefault(c => c.Name.StartsWith("StartTips (", StringComparison.Ordinal) && c.GameObject.ActiveSelf)?.GameObject;
    }

    /// <summary>Presses and releases over the object, a frame each, then lets the delayed actions run.</summary>
    public static void Click(HeadlessHost host, ScriptedPointer pointer, GameObject go)
    {
        pointer.MoveTo(((RectTransform)go.Transform).GetScreenRect().Center);
        host.Step();
        pointer.Press();
        host.Step();
        pointer.Release();
        host.Step(2);
    }

    /// <summary>
    /// Closes the level's tip page when it shows and steps until <paramref name="started"/>: the
    /// frame the run starts. A level without a page starts by itself.
    /// </summary>
    public static void Pass(HeadlessHost host, ScriptedPointer pointer, Func<bool> started)
    {
        Assert.True(host.StepUntil(() => OpenTipPage() != null || started(), 300), "no tip page and no start");
        if (OpenTipPage() is { } page)
        {
            Click(host, pointer, page.Transform.Find("Bg/CloseButton")!.GameObject);
        }

        Assert.True(host.StepUntil(started, 300), "the run never started");
    }
}
