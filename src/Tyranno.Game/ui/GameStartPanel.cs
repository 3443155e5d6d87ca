namespace Tyranno.Game;

/// <summary>The start screen: menu music, and the start button leads to the ready screen.</summary>
public sealed class GameStartPanel : UI
{
    public const string Music = "BGM2";

    protected override void Awake() => SoundPlayer.PlayMusic(Music, loop: true);

    public void GoReadyGameCommand() => this.SendCommand<GoReadyGameCommand>();
}
