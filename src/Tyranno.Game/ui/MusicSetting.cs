using System.Globalization;

namespace Tyranno.Game.Ui;

/// <summary>
/// The sound and haptics settings: music and effects in ten steps each, haptics on or off.
/// Every change is saved (see <see cref="SoundSettings"/>), so the next launch starts with it.
/// </summary>
/// <remarks>
/// Steps and volumes convert with floats and rounding: a step of 7 is the volume 0.7, and 0.7
/// reads back as step 7. Dividing the integer step by 10 would give 0 for every step below 10,
/// and cutting 0.7 × 10 = 6.99… toward zero would read 7 and 9 back as 6 and 8.
/// </remarks>
public sealed class MusicSetting : UI
{
    public const int Steps = 10;

    public GameButton musicAdd = null!;
    public GameButton musicSub = null!;
    public GameButton SfxAdd = null!;
    public GameButton SfxSub = null!;
    public GameButton Haptic = null!;
    public Text musicText = null!;
    public Text SfxText = null!;
    public Image hapticImage = null!;
    public int music = Steps;
    public int Sfx = Steps;

    private int shownMusic = -1;
    private int shownSfx = -1;

    /// <summary>The volume step (0–10) nearest to a volume.</summary>
    public static int StepOf(float volume) => Math.Clamp((int)MathF.Round(volume * Steps), 0, Steps);

    public static float VolumeOf(int step) => step / (float)Steps;

    protected override void Start()
    {
        music = StepOf(SoundPlayer.MusicVolume);
        Sfx = StepOf(SoundPlayer.VoiceVolume);
        musicAdd.onUpAction.AddListener(MusicAdd);
        musicSub.onUpAction.AddListener(MusicSub);
        SfxAdd.onUpAction.AddListener(SfxUp);
        SfxSub.onUpAction.AddListener(SfxDown);
        Haptic.onUpAction.AddListener(ToggleHaptics);
        hapticImage.GameObject.SetActive(Haptics.Enabled);
    }

    protected override void Update()
    {
        if (music != shownMusic)
        {
            shownMusic = music;
            musicText.Content = music.ToString(CultureInfo.InvariantCulture);
        }

        if (Sfx != shownSfx)
        {
            shownSfx = Sfx;
            SfxText.Content = Sfx.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void MusicAdd() => SetMusic(music + 1);

    public void MusicSub() => SetMusic(music - 1);

    public void SfxUp() => SetSfx(Sfx + 1);

    public void SfxDown() => SetSfx(Sfx - 1);

    public void ToggleHaptics()
    {
        SoundSettings.SetHaptics(!Haptics.Enabled);
        hapticImage.GameObject.SetActive(Haptics.Enabled);
    }

    private void SetMusic(int step)
    {
        if (step is < 0 or > Steps)
        {
            return;
        }

        music = step;
        SoundPlayer.MusicVolume = VolumeOf(step);
        SoundSettings.SaveVolumes();
    }

    private void SetSfx(int step)
    {
        if (step is < 0 or > Steps)
        {
            return;
        }

        Sfx = step;
        SoundPlayer.VoiceVolume = VolumeOf(step);
        SoundPlayer.SoundVolume = VolumeOf(step);
        SoundSettings.SaveVolumes();
    }
}
