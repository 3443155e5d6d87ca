using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// Tells the player, over the start screen, when the saved progress had a problem: a damaged file
/// set aside, a folder that cannot be written, a failed write. Each problem is shown once; Enter,
/// Esc, the pad or a click on the button puts the notice away.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string PanelName = "SaveNotice";

    // the store and its problem count last shown, so a return to the start screen says nothing new
    private sealed class State
    {
        public PreferenceStore? ShownStore;
        public int ShownCount;
    }

    private UIManager panel = null!;
    private Text message = null!;

    /// <summary>Builds the notice under <paramref name="canvas"/>, above what is already there.</summary>
    public static void Build(Transform canvas)
    {
        var panel = UiKit.Panel(PanelName, canvas);
        UiKit.Blocker(panel.Transform);
        // tall enough to cover the start button behind it
        var card = UiKit.Card(panel.Transform, Strings.Get("save.title"), new Vector2(1100, 660));
        var text = UiKit.Label("Message", card, "", 44, new Vector2(900, 240), new Vector2(0, 20));
        var ok = UiKit.Button("OkButton", card, Strings.Get("tips.ok"), new Vector2(360, 120), new Vector2(0, -200), fontSize: 52);
        ok.onUpAction.AddListener(panel.PanelFadeOut);
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = ok;
        scope.BackButton = ok;

        // the panel starts inactive, so the watch sits beside it
        var watch = GameObject.Create<RectTransform>("SaveNoticeWatch", canvas).AddComponent<SaveNotice>();
        watch.panel = panel;
        watch.message = text;
    }

    /// <summary>What the notice says about <paramref name="problem"/>.</summary>
    public static string Describe(PreferenceProblem problem) => problem switch
    {
        PreferenceProblem.SetAside => Strings.Get("save.setAside"),
        PreferenceProblem.NotSaved => Strings.Get("save.notSaved"),
        PreferenceProblem.WriteFailed => Strings.Get("save.writeFailed"),
        _ => "",
    };

    protected override void Update()
    {
        var store = PlayerPrefs.Store;
        var shown = EngineHost.Current.Service<State>();
        if (store != shown.ShownStore)
        {
            shown.ShownStore = store;
            shown.ShownCount = 0;
        }

        // one int compared a frame; the notice waits until the fader has uncovered the screen
        if (store.ProblemCount == shown.ShownCount || FadeAnime.IsCovering)
        {
            return;
        }

        shown.ShownCount = store.ProblemCount;
        message.Content = Describe(store.Problem);
        panel.PanelFadeIn();
    }
}
