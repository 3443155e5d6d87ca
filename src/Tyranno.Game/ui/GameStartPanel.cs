using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>The start screen: menu music, the start button leads to the ready screen, the quit button asks before the game closes.</summary>
public sealed class GameStartPanel : UI
{
    public const string Music = "BGM2";

    /// <summary>The "quit?" card (scene data).</summary>
    public UIManager? quitPanel;

    /// <summary>The card's question, which says whether the progress is kept (scene data).</summary>
    public Text? quitQuestion;

    protected override void Awake() => SoundPlayer.PlayMusic(Music, loop: true);

    public void GoReadyGameCommand() => this.SendCommand<GoReadyGameCommand>();

    public void AskToQuit()
    {
        if (quitQuestion != null)
        {
            quitQuestion.Content = Strings.Get(QuitQuestionKey(PlayerPrefs.Store));
        }

        quitPanel?.PanelFadeIn();
    }

    /// <summary>
    /// The card may only promise that the progress is kept when it is: not with a folder the game
    /// cannot write, no data folder at all, or a write that failed.
    /// </summary>
    public static string QuitQuestionKey(PreferenceStore store) =>
        store.IsInMemory || store.IsReadOnly || store.Problem == PreferenceProblem.WriteFailed ? "quit.questionUnsaved" : "quit.question";

    /// <summary>Closes the game; every change of progress that can be kept is already on its way to disk.</summary>
    public void Quit() => Application.Quit(0);
}
