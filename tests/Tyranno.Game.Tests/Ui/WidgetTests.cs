/*
 * Checks the pause panel's volume and haptics controls, the currency pop-up and a label that sizes
 * itself to its text. The settings tests go through Paused, which starts a level with chosen
 * volumes and opens the pause panel; they then click controls by path and compare the stored
 * values with what is displayed. Volumes, the haptics switch and the preference store are static,
 * so they outlive a fixture and a test has to set the ones it depends on.
 */
using Tyranno.Engine;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class WidgetTests
{
    /// <summary>
    /// Ends in a slash so that control names can be appended; the controls are clickable once the
    /// pause panel is open.
    /// </summary>
    private const string Setting = "/UI/Canvas/StopPanel/Bg/StopFrame/MusicSetting/";

    /// <summary>
    /// The label shows the volume times ten. Adding at 1 and subtracting at 0 stay put, while 0.7
    /// goes from step 7 to 8 and is stored as 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, "MusicAdd", 1f, "10")]
    [InlineData(1f, "MusicSub", 0.9f, "9")]
    [InlineData(0.7f, "MusicAdd", 0.8f, "8")]
    [InlineData(0.9f, "MusicSub", 0.8f, "8")]
    [InlineData(0.1f, "MusicSub", 0f, "0")]
    [InlineData(0f, "MusicSub", 0f, "0")]
    public void Music_moves_in_tenths_between_0_and_10_and_reads_its_step_back_exactly(float volume, string button, float after, string shown)
    {
        var f = Paused(() => SoundPlayer.MusicVolume = volume);
        f.Click(Setting + button);
        Assert.Equal(after, SoundPlayer.MusicVolume, 0.0001f);
        Assert.Equal(shown, HudFixture.TextAt(Setting + "MusicText"));
    }

    [Fact]
    public void Effects_set_voices_and_sounds_together_and_every_setting_comes_back_at_the_next_launch()
    {
        var store = PreferenceStore.InMemory();
        var f = Paused(() => SoundPlayer.VoiceVolume = SoundPlayer.SoundVolume = 1, store);
        // Two steps down for effects (1 to 0.8) and one for music (1 to 0.9), so a mix-up between
        // the two would show.
        f.Click(Setting + "SfxSub");
        f.Click(Setting + "SfxSub");
        f.Click(Setting + "MusicSub");
        f.Click(Setting + "HapticButton");
        Assert.Equal(0.8f, SoundPlayer.VoiceVolume, 0.0001f);
        Assert.Equal(0.8f, SoundPlayer.SoundVolume, 0.0001f);
        Assert.False(Haptics.Enabled);
        Assert.False(HudFixture.IsShown(Setting + "HapticButton/On"));

        // the next launch: fresh sound player defaults, then the saved settings
        SoundPlayer.MusicVolume = SoundPlayer.VoiceVolume = SoundPlayer.SoundVolume = 1;
        // Set opposite to the saved value, so the false checked below can come only from the
        // store.
        Haptics.Enabled = true;
        PlayerPrefs.Store = store;
        SoundSettings.Restore();
        Assert.Equal(0.9f, SoundPlayer.MusicVolume, 0.0001f);
        Assert.Equal(0.8f, SoundPlayer.VoiceVolume, 0.0001f);
        Assert.Equal(0.8f, SoundPlayer.SoundVolume, 0.0001f);
        Assert.False(Haptics.Enabled);
        // The switch is static, so it is turned back on for whatever runs next in this process.
        Haptics.Enabled = true;
    }

    /// <summary>
    /// 0.7f and 0.9f lie slightly below their decimal values, so cutting off 0.7f times ten could
    /// give 6; rounding gives 7.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 7)]
    [InlineData(0.9f, 9)]
    [InlineData(0.3f, 3)]
    [InlineData(1f, 10)]
    public void A_volume_reads_as_its_nearest_step(float volume, int step) => Assert.Equal(step, MusicSetting.StepOf(volume));

    [Fact]
    public void A_currency_pop_up_shows_its_count_for_a_second_after_the_last_change()
    {
        var f = HudFixture.Running(level: 0);
        var pop = "/UI/Canvas/GamePanel/GoldItem/Diamond";
        Assert.False(HudFixture.IsShown(pop));
        f.Game.inDiamondAmmonoid.Value = 1;
        f.Host.Advance(0.5f);
        f.Game.inDiamondAmmonoid.Value = 2;
        // This is 1.3 s after the first change but 0.8 s after the second: the pop-up is still up
        // because the second change restarted its second. Another 0.3 s makes 1.1 s, and it is
        // gone.
        f.Host.Advance(0.8f);
        Assert.Equal("2", HudFixture.TextAt(pop + "/Text"));
        Assert.False(HudFixture.IsShown("/UI/Canvas/GamePanel/GoldItem/Gold"));
        f.Host.Advance(0.3f);
        Assert.False(HudFixture.IsShown(pop));
    }

    [Fact]
    public void A_fitted_label_takes_its_text_height()
    {
        HudFixture.Start(level: 6);
        var label = UiKit.Label("Fitted", GameObject.Find("/UI/Canvas")!.Transform, "一\n二\n三", 40, new Microsoft.Xna.Framework.Vector2(300, 10), default);
        label.GameObject.AddComponent<AutoText>();
        // The label starts 10 high; one frame lets AutoText resize it to its three lines.
        EngineHost.Current.RunFrame(1 / 60f);
        Assert.Equal(label.PreferredHeight, label.RectTransform!.Rect.Height);
        Assert.True(label.RectTransform.Rect.Height > 100);
    }

    /// <summary>A running level with the pause panel open, the sound set up by <paramref name="setUp"/> at launch.</summary>
    private static HudFixture Paused(Action setUp, PreferenceStore? store = null)
    {
        var f = HudFixture.Running(level: 6, before: _ =>
        {
            if (store != null)
            {
                // The store is swapped in before setUp runs, so anything setUp saves goes to the
                // caller's store.
                PlayerPrefs.Store = store;
            }

            setUp();
        });
        f.Click("/UI/Canvas/GamePanel/Top/PauseButton");
        // Confirms that the pause took effect before a caller clicks the settings.
        Assert.Equal(0, Time.TimeScale);
        return f;
    }
}
