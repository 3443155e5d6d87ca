namespace Tyranno.Game;

/// <summary>
/// A menu panel that opens over the ready screen and closes back to it (panels still to be
/// filled in use it as they are: a title and a close button).
/// </summary>
public class MenuStandInPanel : UI
{
    /// <summary>Slides this panel out and the ready panel back in.</summary>
    public void Close()
    {
        GetComponent<UIManager>()!.PanelFadeOut();
        // the ready panel is usually inactive by now, so it is looked up from the canvas
        var ready = GameObject.Find("/UI/Canvas")?.Transform.Find("ReadyGamePanel")?.GetComponent<UIManager>();
        ready?.PanelFadeIn();
    }
}
