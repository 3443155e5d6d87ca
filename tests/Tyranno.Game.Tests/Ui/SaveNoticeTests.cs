/*
 * Boots the game on a preference store with a chosen problem and checks that the notice over the
 * start screen tells of it, goes away by key, pad or click, and stays away when the player returns
 * from the ready scene. A theory case runs from Store, which prepares the trouble and remembers
 * the store, through UiFixture.Booted to Dismiss. A further test boots on a sound store and
 * expects the start panel without a notice. The constructor makes a temp folder for the test, and
 * Dispose saves the store before it deletes that folder.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Scenes;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

/// <summary>The notice over the start screen for a problem with the saved progress.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private const string Notice = "/UI/Canvas/" + SaveNotice.PanelName;

    /// <summary>
    /// xUnit builds a new instance for every test case, so the fresh Guid keeps one case from
    /// reading the save file another has left.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(folder);

    // the store the test's game played on (the host is the test's own, not the one Dispose runs beside)
    private PreferenceStore? opened;

    public void Dispose()
    {
        // the store's writer may still be writing there
        opened?.Save();
        // The "write failed" case deletes the folder itself, and Directory.Delete throws when the
        // folder is missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // problem, how the player puts the notice away, a piece of what it says
    public static TheoryData<string, string, string> Cases => new()
    {
        { "damaged", "Enter", "存档文件已损坏" },
        { "not saved", "Escape", "本次的进度不会被保存" },
        { "write failed", "pad south", "磁盘可能已满" },
        { "damaged", "pad east", "已另存一份备份" },
        { "not saved", "pad start", "存档文件夹无法写入" },
        { "write failed", "click", "游戏会再次尝试保存" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_notice_says_what_happened_and_goes_away_when_the_player_puts_it_away(string problem, string dismissal, string says)
    {
        var f = UiFixture.Booted(Store(problem));
        f.Settle();

        Assert.True(UiFixture.IsShown(Notice));
        Assert.Contains(says, UiFixture.Require(Notice + "/Bg/Message").GetComponent<Text>()!.Content, StringComparison.Ordinal);
        Dismiss(f, dismissal);
        f.Settle();

        Assert.False(UiFixture.IsShown(Notice));
        Assert.Equal(MenuScenes.Start, SceneManager.ActiveSceneIndex);

        // the start screen works as before, and coming back to it says nothing again
        f.Click("/UI/Canvas/GameStartPanel/StartButton");
        f.WaitForScene(MenuScenes.Ready);
        f.Game.SendCommand(new GoGameStartCommand());
        f.WaitForScene(MenuScenes.Start);
        f.Settle();
        Assert.False(UiFixture.IsShown(Notice));
    }

    [Fact]
    public void Sound_progress_shows_no_notice()
    {
        var store = opened = PreferenceStore.OpenInFolder(folder);
        var f = UiFixture.Booted(store);
        f.Settle();

        Assert.False(UiFixture.IsShown(Notice));
        Assert.True(UiFixture.IsShown("/UI/Canvas/GameStartPanel"));
    }

    /// <summary>
    /// Keeps the store in the field while handing it on, because Dispose needs it to finish the
    /// writing before the folder goes.
    /// </summary>
    private PreferenceStore Store(string problem) => opened = Open(problem);

    private PreferenceStore Open(string problem)
    {
        switch (problem)
        {
            case "damaged":
                // The JSON breaks off before its closing braces, so it cannot be parsed. It has to
                // be on disk before the store opens, since opening is what meets the damage.
                File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), "{\"int\": {\"goldAmmonoid\": 1");
                return PreferenceStore.OpenInFolder(folder);
            case "not saved":
                return PreferenceStore.Unsaved();
            default:
                // Takes "write failed". The order matters: the store opens while the folder
                // exists, the folder then vanishes, and the new value gives Save something to
                // write, which must return false.
                var store = PreferenceStore.OpenInFolder(folder);
                Directory.Delete(folder, recursive: true);
                store.SetInt("goldAmmonoid", 1);
                Assert.False(store.Save());
                return store;
        }
    }

    private static void Dismiss(UiFixture f, string how)
    {
        switch (how)
        {
            case "Enter":
                f.Tap(Key.Enter);
                break;
            case "Escape":
                f.Tap(Key.Escape);
                break;
            case "click":
                f.Click(Notice + "/Bg/OkButton");
                break;
            default:
                var button = how switch
                {
                    "pad south" => GamepadButton.South,
                    "pad east" => GamepadButton.East,
                    _ => GamepadButton.Start,
                };
                // The button stays down for one whole step so that a frame sees it pressed; the
                // steps after the release let the game react.
                f.Devices.Press(button);
                f.Host.Step();
                f.Devices.Release(button);
                f.Host.Step(2);
                break;
        }
    }
}
