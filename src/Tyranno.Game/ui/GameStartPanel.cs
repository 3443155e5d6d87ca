namespace Tyranno.Game;

/// <summary>The start screen: menu music, the start button leads to the ready screen, the quit button asks before the game closes.</summary>
public sealed class GameStartPanel : UI
{
    public const string Music = "BGM2";

    /// <summary>The "quit?" card (scene data).</summary>
    public UIManager? quitPanel;

    protected override void Awake() => SoundPlayer.PlayMusic(Music, loop: true);

    public void GoReadyGameCommand() => this.SendCommand<GoReadyGameCommand>();

    public void AskToQuit() => quitPanel?.PanelFadeIn();

    /// <summary>Closes the game; every change of progress is already on disk.</summary>
    public void Quit() => Application.Quit(0);
}
