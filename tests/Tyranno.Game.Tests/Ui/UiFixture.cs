using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Scenes;
using Tyranno.Game.Services;
using Tyranno.Game.Tests.State;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

/// <summary>A fresh game process with a scripted pointer, keyboard and pad, and recorders for sound and haptics.</summary>
internal sealed class UiFixture
{
    public UiFixture(PreferenceStore? store = null)
    {
        GameFixture.Launch(store);
        Host = (HeadlessHost)EngineHost.Current;
        Pointer = new ScriptedPointer();
        EventSystem.Current.AddInput(Pointer);
        Devices = new ScriptedInputDevices();
        InputSystem.Devices = Devices;
        Haptics.Enabled = true;
        Haptics.Device = HapticsLog;
    }

    public HeadlessHost Host { get; }

    public ScriptedPointer Pointer { get; }

    public ScriptedInputDevices Devices { get; }

    public RecordingHaptics HapticsLog { get; } = new();

    public RecordingSoundPlayer Sound => (RecordingSoundPlayer)SoundPlayer.Current;

    public Vexa Game => Vexa.Interface;

    /// <summary>Boots the game (with the developer's switch when <paramref name="debug"/>, after <paramref name="install"/>, on the fresh host) and waits for the start screen to be uncovered.</summary>
    public static UiFixture Booted(PreferenceStore? store = null, bool debug = false, Action? install = null)
    {
        var f = new UiFixture(store);
        DebugOptions.Enabled = debug;
        install?.Invoke();
        MenuFlow.Start();
        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveSceneIndex == MenuScenes.Start && !FadeAnime.IsCovering, 300));
        return f;
    }

    public static Vector2 CenterOf(GameObject go) => ((RectTransform)go.Transform).GetScreenRect().Center;

    /// <summary>Presses and releases over the object, a frame each, then lets the delayed actions run.</summary>
    public void Click(GameObject go)
    {
        Pointer.MoveTo(CenterOf(go));
        Host.Step();
        Pointer.Press();
        Host.Step();
        Pointer.Release();
        Host.Step(2);
    }

    public void Click(string path) => Click(Require(path));

    public void Tap(Key key)
    {
        Devices.Press(key);
        Host.Step();
        Devices.Release(key);
        Host.Step(2);
    }

    /// <summary>Steps until the running scene is <paramref name="index"/> and uncovered.</summary>
    public void WaitForScene(int index) =>
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneIndex == index && !FadeAnime.IsCovering, 300), $"scene {index} was not reached");

    /// <summary>Lets panel slides finish (real time).</summary>
    public void Settle() => Host.Advance(0.8f);

    public static GameObject Require(string path)
    {
        var go = GameObject.Find(path);
        Assert.True(go != null, $"{path} is not shown");
        return go!;
    }

    public static bool IsShown(string path) => GameObject.Find(path) != null;
}
