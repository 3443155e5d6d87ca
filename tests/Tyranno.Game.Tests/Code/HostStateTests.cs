using Tyranno.Engine;
using Tyranno.Game.Bot;
using Tyranno.Game.Core;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Code;

/// <summary>
/// Two hosts side by side (two tests at once) each see only their own game: what one chooses,
/// switches on or rebinds is not seen by the other, and the other starts from the defaults.
/// </summary>
public sealed class HostStateTests
{
    [Fact]
    public async Task A_host_started_beside_another_sees_none_of_its_choices_and_leaves_them_alone()
    {
        GameTestSeam.FreshProcess();
        var first = EngineHost.Current;
        ControlBindings.Rebind(BoundAction.Attack, BindDevice.Keyboard, "<Keyboard>/k");
        ComfortSettings.SetScreenShake(false);
        Strings.Use(Strings.English);
        ReferenceBot.Wanted = true;
        DebugOptions.Enabled = true;
        Chance.Source = () => 0.5f;
        var init = GameInit.Instance;

        // its own flow of control, as a test running beside this one has
        var beside = await Task.Run(() =>
        {
            using var other = new HeadlessHost(captureLog: false);
            return (
                Attack: ControlBindings.Name(BoundAction.Attack, BindDevice.Keyboard),
                ControlBindings.Version,
                ComfortSettings.ScreenShake,
                Strings.Language,
                ReferenceBot.Wanted,
                DebugOptions.Enabled,
                Pinned: Chance.Source != null,
                SameInit: ReferenceEquals(GameInit.Instance, init));
        });

        Assert.Equal(("J / E", 0, true, Strings.Chinese, false, false, false, false), beside);

        Assert.Same(first, EngineHost.Current);
        Assert.Equal("K", ControlBindings.Name(BoundAction.Attack, BindDevice.Keyboard));
        Assert.False(ComfortSettings.ScreenShake);
        Assert.Equal(Strings.English, Strings.Language);
        Assert.True(ReferenceBot.Wanted);
        Assert.True(DebugOptions.Enabled);
        Assert.Equal(0.5f, Chance.Draw());
        Assert.Same(init, GameInit.Instance);
    }
}
