using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Services;
using Tyranno.Game.Tests.State;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

/// <summary>The run scene of a fresh process with its interface, a scripted pointer and keys, and a log of the game's events.</summary>
internal sealed class HudFixture
{
    private HudFixture(HeadlessHost host)
    {
        Host = host;
        Pointer = new ScriptedPointer();
        EventSystem.Current.AddInput(Pointer);
        Keys = new ScriptedInputDevices();
        InputSystem.Devices = Keys;
        Haptics.Device = new RecordingHaptics();
    }

    public HeadlessHost Host { get; }

    public ScriptedPointer Pointer { get; }

    public ScriptedInputDevices Keys { get; }

    public List<string> Events { get; } = [];

    public GameModel Game => Vexa.Interface.GetModel<GameModel>();

    public PlayerModel Model => Vexa.Interface.GetModel<PlayerModel>();

    public GamePanel Panel => GameObject.Find(GamePanel.Path)!.GetComponent<GamePanel>()!;

    /// <summary>A run of <paramref name="level"/> (or the endless mode), after <paramref name="before"/> has set up the saved state.</summary>
    /// <param name="installed">Runs once the scene is built, before its first frame (before the display first reads the model).</param>
    public static HudFixture Start(int level = 0, bool endless = false, bool debug = false, Action<GameModel>? before = null, Action<GameModel>? installed = null)
    {
        var host = GameTestSeam.FreshProcess(tables: GameFixture.Shipped);
        var f = new HudFixture(host);
        DebugOptions.Enabled = debug;
        before?.Invoke(f.Game);
        Vexa.Interface.RegisterEvent<GameStartEvent>(_ => f.Events.Add("start"));
        Vexa.Interface.RegisterEvent<GoGameEvent>(_ => f.Events.Add("go"));
        Vexa.Interface.RegisterEvent<GoGameStartEvent>(_ => f.Events.Add("home"));
        Vexa.Interface.RegisterEvent<ReviveEvent>(_ => f.Events.Add("revive"));
        Vexa.Interface.RegisterEvent<CineriteMoveEvent>(_ => f.Events.Add("cinerite"));
        Vexa.Interface.RegisterEvent<MeteoriteOutbreakEvent>(_ => f.Events.Add("storm"));
        TyrannoGame.Install(host, endless ? new GameStartOptions { Endless = true } : new GameStartOptions { Level = level });

        installed?.Invoke(f.Game);
        host.Step();
        Assert.NotNull(GameObject.Find(GamePanel.Path));
        return f;
    }

    /// <summary>A run that has got past its start tips (closing the tip page if the level has one).</summary>
    public static HudFixture Running(int level = 0, bool endless = false, bool debug = false, Action<GameModel>? before = null, Action<GameModel>? installed = null)
    {
        var f = Start(level, endless, debug, before, installed);
        f.PassTips();
        return f;
    }

    public void PassTips()
    {
        StartTipsByHand.Pass(Host, Pointer, () => Panel.GameStart);
        Host.Advance(0.6f);
    }

    /// <summary>The tip page on screen, if any.</summary>
    public static GameObject? OpenTipPage() => StartTipsByHand.OpenTipPage();

    /// <summary>Presses and releases over the object, a frame each, then lets the delayed actions run.</summary>
    public void Click(GameObject go) => StartTipsByHand.Click(Host, Pointer, go);

    public void Click(string path) => Click(Shown(path));

    public static GameObject Shown(string path)
    {
        var go = GameObject.Find(path);
        Assert.True(go != null, $"{path} is not shown");
        return go!;
    }

    public static bool IsShown(string path) => GameObject.Find(path) != null;

    public static string TextAt(string path) => Shown(path).GetComponent<Text>()!.Content;

    /// <summary>How visible the run display is (its group's alpha).</summary>
    public float PanelAlpha => Panel.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>A collider on <paramref name="layer"/> just ahead of the player.</summary>
    public static GameObject Ahead(int layer, float dx = 2f)
    {
        var at = Player.Defult!.Transform.Position;
        var go = new GameObject("Thing") { Layer = layer };
        go.Transform.Position = new Vector3(at.X + dx, at.Y + 0.5f, 0);
        go.AddComponent<CircleCollider2D>().Radius = 0.4f;
        return go;
    }
}
