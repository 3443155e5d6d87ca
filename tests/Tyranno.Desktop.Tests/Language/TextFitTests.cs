using Tyranno.Engine;
using Tyranno.Game;
using Tyranno.Game.Core;
using Tyranno.Game.Scenes;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;
using Tyranno.Testing;

namespace Tyranno.Desktop.Tests.Language;

/// <summary>
/// Every label of the start screen, the ready menu with each of its panels opened, and a run
/// with its tip pages and end panels, laid out with the real fonts in each language: no line
/// is wider than its box, no word is cut in two, and no line is left off the bottom. The
/// interface is laid out and drawn in the 1920×1080 view and the view is scaled into the
/// window as a whole, so this holds at 1280×720 and at the smallest window (320×180) alike.
/// </summary>
public sealed class TextFitTests
{
    private static readonly GameFonts Fonts = new(FontLocator.Locate());

    // the measurer is the host's: each fresh host gets the real fonts
    private static HeadlessHost Fresh(string language)
    {
        var host = GameTestSeam.FreshProcess(InLanguage(language));
        Text.Measurer = Fonts;
        return host;
    }

    [Theory]
    [InlineData(Strings.Chinese)]
    [InlineData(Strings.English)]
    public void Every_label_fits_its_box(string language)
    {
        var faults = new List<string>();
        var host = Fresh(language);
        TyrannoGame.Launch(host, new GameStartOptions());
        Assert.True(host.StepUntil(() => SceneManager.ActiveSceneIndex == MenuScenes.Start && !FadeAnime.IsCovering, 600));
        Assert.Equal(language, Strings.Language);
        Check(host, faults);
        Put(faults, "/UI/Canvas/SaveNotice/Bg/Message", [.. new[] { PreferenceProblem.SetAside, PreferenceProblem.NotSaved, PreferenceProblem.WriteFailed }.Select(SaveNotice.Describe)]);

        Vexa.Interface.SendCommand(new GoReadyGameCommand());
        Assert.True(host.StepUntil(() => SceneManager.ActiveSceneIndex == MenuScenes.Ready && !FadeAnime.IsCovering, 600));
        foreach (var panel in new[] { ReadyGamePanel.ShopPath, ReadyGamePanel.LevelPath, ReadyGamePanel.HandbookPath, ReadyGamePanel.SettingPath, ReadyGamePanel.GetGoldPath })
        {
            ShowAll(GameObject.FindByPath(panel)!);
            host.Advance(1);
        }

        Check(host, faults);
        CheckControls(host, faults);
        const string Start = ReadyGamePanel.LevelPath + "/Bg/GameLevelFrame/GoLevelPanel/";
        Put(faults, Start + "Title/TitleText", Titles);
        Put(faults, Start + "ModeButton/Anime/Text", Strings.Get("levels.levelMode"), Strings.Get("levels.endlessMode"));
        Put(faults, ReadyGamePanel.ShopPath + "/Bg/EquipPage/Cards/EquipA/Button/ShowButton/Text", Strings.Get("shop.takeOff"), Strings.Get("shop.wear"));
        SimulatedAdVideo.Create("61408", () => { });
        host.Step();
        Check(host, faults, "/AdsVideo");

        var run = Fresh(language);
        TyrannoGame.Install(run, new GameStartOptions { Level = -1 });
        run.Advance(1);
        ShowAll(GameObject.FindByPath("/UI/Canvas")!);
        run.Step(2);
        Check(run, faults);
        Put(faults, "/UI/Canvas/GamePanel/Top/LevelText", Titles);
        Put(faults, "/UI/Canvas/GamePanel/Top/RightTop/TimeCountdown/TimeText", GamePanel.CountdownText(5), GamePanel.CountdownText(59), GamePanel.CountdownText(599));
        foreach (var panel in new[] { "GameOverPanel/Bg/GameOverFrame", "GamePassPanel/Bg/GamePassFrame" })
        {
            var bg = "/UI/Canvas/" + panel + "/BgMask/Bg/StopFrameIn/BgMask/Bg/";
            Put(faults, bg + "ScoreText", Strings.Get("end.score") + RewardCounting.Number(99999999));
            Put(faults, bg + "DiamondText", Strings.Get("end.diamond") + RewardCounting.Number(999999));
            Put(faults, bg + "GoldText", Strings.Get("end.goldGained") + RewardCounting.Number(9999999));
        }

        // the tutorial's steps are made as they come, each on the same card
        var card = TutorialGuide.InstructionCard(UiKit.Fill("TutorialCard", GameObject.FindByPath("/UI/Canvas")!.Transform));
        Put(faults, card.Transform.GetPath(), EventPenetrate.Instructions);
        Put(faults, card.Transform.GetPath(), Hints);

        Assert.True(faults.Count == 0, language + ":\n" + string.Join("\n", faults));
    }

    /// <summary>Every key and pad control a player can bind, as the game names it.</summary>
    private static string[] KeyNames => [.. ControlNames.KeyboardPaths.Concat(ControlNames.PadPaths).Select(ControlNames.Of).Distinct()];

    /// <summary>The tutorial's key hints with every name a binding can give them (both move keys the same, the widest pair).</summary>
    private static string[] Hints =>
    [
        .. KeyNames.SelectMany(n => new[]
        {
            Strings.Format("controls.hint.move", n + " / " + n),
            Strings.Format("controls.hint.attack", n),
            Strings.Format("controls.hint.jump", n),
        }),
        Strings.Format("controls.hint.moveStick", Strings.Get("controls.key.leftStick")),
        Strings.Format("controls.hint.move", Strings.Get("controls.key.dpad")),
    ];

    /// <summary>The keys page with its capture card and the comfort page, and every text their labels are given.</summary>
    private static void CheckControls(HeadlessHost host, List<string> faults)
    {
        var keys = GameObject.FindByPath("/UI/Canvas/" + SettingsPages.KeysName)!;
        ShowAll(keys);
        ShowAll(GameObject.FindByPath("/UI/Canvas/" + SettingsPages.ComfortName)!);
        host.Advance(1);
        Check(host, faults);

        var page = keys.GetComponent<KeyBindingPanel>()!;
        var captions = ControlBindings.Actions.Select(ControlBindings.Caption).ToArray();
        string[] buttons = [.. KeyNames, .. ControlBindings.Actions.SelectMany(a => new[] { ControlBindings.Name(a, BindDevice.Keyboard), ControlBindings.Name(a, BindDevice.Pad) })];
        foreach (var button in page.keyboardButtons.Concat(page.padButtons))
        {
            Put(faults, button.Transform.Find("Anime/Text")!.GetPath(), buttons);
        }

        string[] refusals =
        [
            .. new[] { "controls.refuse.keyboard", "controls.refuse.pad", "controls.refuse.escape", "controls.refuse.focus" }.Select(Strings.Get),
            .. KeyNames.SelectMany(n => captions.Select(c => Strings.Format("controls.refuse.only", n, c))),
        ];
        Put(faults, page.message.Transform.GetPath(),
        [
            .. new[] { "controls.keys.ready", "controls.keys.resetDone", "controls.canceled", "controls.keys.noKey" }.Select(Strings.Get),
            .. captions.SelectMany(c => KeyNames.Select(n => Strings.Format("controls.bound", c, n))),
            .. captions.Select(c => Strings.Format("controls.swapped", c)),
            .. refusals,
        ]);
        Put(faults, page.prompt.Transform.GetPath(),
        [
            .. captions.SelectMany(c => new[] { Strings.Format("controls.capture.keyboard", c), Strings.Format("controls.capture.pad", c) }),
            .. refusals.Select(r => Strings.Format("controls.capture.retry", r)),
        ]);
        var comfort = GameObject.FindByPath("/UI/Canvas/" + SettingsPages.ComfortName)!.GetComponent<ComfortPanel>()!;
        Put(faults, comfort.shake.Transform.Find("Anime/Text")!.GetPath(), Strings.Get("controls.comfort.on"), Strings.Get("controls.comfort.off"));
    }

    private static PreferenceStore InLanguage(string language)
    {
        var store = PreferenceStore.InMemory();
        store.SetString(Strings.PreferenceKey, language);
        return store;
    }

    /// <summary>Shows a panel and everything under it, so cards built on opening are built and every label is laid out.</summary>
    private static void ShowAll(GameObject root)
    {
        root.SetActive(true);
        foreach (var child in root.Transform.Children.ToList())
        {
            ShowAll(child.GameObject);
        }
    }

    private static string[] Titles => [MenuParts.LevelTitle(true, 0), MenuParts.LevelTitle(false, -1), MenuParts.LevelTitle(false, 9)];

    /// <summary>Texts a label is given as the game goes (not the one it was built with), each checked in that label.</summary>
    private static void Put(List<string> faults, string path, params string[] texts)
    {
        var go = GameObject.FindByPath(path) ?? throw new InvalidOperationException("no label at " + path);
        var text = go.GetComponent<Text>()!;
        foreach (var t in texts)
        {
            text.Content = t;
            Check(go, text, faults);
        }
    }

    private static void Check(EngineHost host, List<string> faults, string under = "/")
    {
        foreach (var go in host.AllObjects().Where(go => go.Transform.GetPath().StartsWith(under, StringComparison.Ordinal)))
        {
            if (go.GetComponent<Text>() is { } text)
            {
                Check(go, text, faults);
            }
        }
    }

    private static void Check(GameObject go, Text text, List<string> faults)
    {
        if (string.IsNullOrWhiteSpace(text.Content) || text.RectTransform is not { } rect)
        {
            return;
        }

        var box = rect.Rect;
        var where = go.Transform.GetPath() + " \"" + text.Content.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";
        var lines = text.Lines;
        var segments = text.Segments;
        var runs = text.Runs;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Width > box.Width + 0.5f)
            {
                faults.Add($"{where}: line {i + 1} is {lines[i].Width:0} wide in a box of {box.Width:0}");
            }

            if (i + 1 < lines.Count && lines[i].SegmentCount > 0 && lines[i + 1].SegmentCount > 0)
            {
                var last = segments[lines[i].FirstSegment + lines[i].SegmentCount - 1];
                var next = segments[lines[i + 1].FirstSegment];
                var chars = runs[last.Run].Chars.Span;
                var end = last.Start + last.Length;
                if (last.Run == next.Run && end == next.Start && end > 0 && end < chars.Length
                    && char.IsAsciiLetterOrDigit(chars[end - 1]) && char.IsAsciiLetterOrDigit(chars[end]))
                {
                    faults.Add($"{where}: a word is cut after line {i + 1}");
                }
            }
        }

        if (text.VisibleLineCount < lines.Count)
        {
            faults.Add($"{where}: {lines.Count - text.VisibleLineCount} of {lines.Count} lines are cut off (box {box.Width:0}×{box.Height:0})");
        }
    }
}
