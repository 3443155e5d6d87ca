namespace Tyranno.Game.Ui;

/// <summary>
/// A menu panel that opens over the ready screen and closes back to it (panels still to be
/// filled in use it as they are: a title and a close button).
/// </summary>
public class MenuStandInPanel : UI
{
    /// <summary>
    /// Slides this panel out; the ready panel comes back unless this one was opened over another
    /// menu panel (the get-currency panel over the shop), which then stays in front.
    /// </summary>
    public void Close()
    {
        GetComponent<UIManager>()!.PanelFadeOut();

        // the ready panel is usually inactive by now, so it is looked up from the canvas
        var canvas = GameObject.Find("/UI/Canvas")?.Transform;
        if (canvas == null)
        {
            return;
        }

        foreach (var child in canvas.Children)
        {
            if (child != Transform && child.GameObject.Name != "ReadyGamePanel" && child.GameObject.ActiveSelf
                && child.GetComponent<UIManager>() != null)
            {
                return;
            }
        }

        canvas.Find("ReadyGamePanel")?.GetComponent<UIManager>()?.PanelFadeIn();
    }
}
