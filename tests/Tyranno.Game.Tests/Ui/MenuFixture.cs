using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Scenes;

namespace Tyranno.Game.Tests.Ui;

/// <summary>The ready menu reached through the real scenes, on the shipped art, with helpers for its panels.</summary>
internal static class MenuFixture
{
    public const string Canvas = "/UI/Canvas/";
    public const string Ready = Canvas + "ReadyGamePanel";
    public const string Shop = Canvas + "GameShopPanel";
    public const string Level = Canvas + "GameLevelPanel";
    public const string Book = Canvas + "GamehandbookPanel";
    public const string GetGold = Canvas + "GetGoldPanel";


    /// <summary>Boots on <paramref name="store"/> (a later call with the same store is the next launch) and walks to the ready menu.</summary>
    public static UiFixture ToReadyMenu(PreferenceStore? store = null, bool debug = false)
    {
        var f = UiFixture.Booted(store, debug, LoadArt);
        f.Click(Canvas + "GameStartPanel/StartButton");
        f.WaitForScene(MenuScenes.Ready);
        return f;
    }

    /// <summary>Presses a ready-menu button and lets its panel slide in.</summary>
    public static void Open(this UiFixture f, string readyButton)
    {
        f.Click(Ready + "/Bg/" + readyButton);
        f.Settle();
    }

    /// <summary>Clicks and lets the panels the click moves settle.</summary>
    public static void Press(this UiFixture f, string path)
    {
        f.Click(path);
        f.Settle();
    }

    public static string TextAt(string path) => UiFixture.Require(path).GetComponent<Text>()!.Content;

    public static Text Label(string path) => UiFixture.Require(path).GetComponent<Text>()!;

    public static GameModel Model(this UiFixture f) => f.Game.GetModel<GameModel>();

    // each host has its own sprite and asset tables
    private static void LoadArt()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        SpriteLibrary.Load(Path.Combine(assets, "art"));
        AnimationLibrary.Load(Path.Combine(assets, "anim"));
    }
}
