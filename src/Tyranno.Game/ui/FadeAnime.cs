using System.Collections;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// The scene fader, made once in the boot scene and kept across loads. On each flow event it
/// covers the screen, waits half a second of game time, loads the scene and uncovers it when
/// the load has completed. Events during a transition start another one; nothing queues.
/// </summary>
public sealed class FadeAnime : PersistentSingleton<FadeAnime>, IController, IScreenCover
{
    public const float CoverWait = 0.5f;
    public const int StartScene = 1;
    public const int ReadyScene = 2;
    public const int RunScene = 3;

    public Animator ani = null!;

    private CanvasGroup? cover;

    private GameModel gameModel => this.GetModel<GameModel>();

    /// <summary>True from a flow event until its scene has loaded (menus ignore keys meanwhile).</summary>
    public static bool IsCovering => Instance is IScreenCover fader && fader.IsCovering;

    bool IScreenCover.IsCovering => ani != null && !ani.GetBool(UiAnimations.FadeInParameter);

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance)
        {
            return;
        }

        ani = Transform.Find("Fade/FadeAnime")?.GetComponent<Animator>()
            ?? throw new InvalidOperationException("The fader needs the animator at Fade/FadeAnime.");
        cover = ani.GetComponent<CanvasGroup>();
        ScreenCover.Current = this;
        CatchPointers(!ani.GetBool(UiAnimations.FadeInParameter));
        this.RegisterEvent<GoGameStartEvent>(_ => StartCoroutine(LoadScence(StartScene))).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<GoReadyGameEvent>(_ => StartCoroutine(LoadScence(ReadyScene))).UnRegisterWhenGameObjectDestroyed(GameObject);
        this.RegisterEvent<GoGameEvent>(_ => StartCoroutine(LoadScence(RunScene))).UnRegisterWhenGameObjectDestroyed(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ScreenCover.Current, this))
        {
            ScreenCover.Current = null;
        }

        base.OnDestroy();
    }

    private IEnumerator LoadScence(int index)
    {
        ani.SetBool(UiAnimations.FadeInParameter, false);
        CatchPointers(true);
        yield return new WaitForSeconds(CoverWait);
        SceneManager.LoadSceneAsync(index, OnLoadScence);
    }

    private void OnLoadScence()
    {
        ani.SetBool(UiAnimations.FadeInParameter, true);
        CatchPointers(false);
    }

    // the cover swallows clicks while it darkens and while the scene loads; the new scene's
    // buttons work as soon as it starts to clear
    private void CatchPointers(bool on)
    {
        if (cover != null)
        {
            cover.BlocksRaycasts = on;
        }
    }
}
