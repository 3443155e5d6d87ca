using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>The pause panel: the level's colourful-star mission, resume, restart, home, the sound settings and haptics.</summary>
public sealed class StopPanel : UI
{
    public const string StarTextPath = "Bg/StopFrame/StartTipsFrameIn/InIn/InIn (1)/Text";

    public Text starText = null!;

    protected override void Awake() =>
        starText = Transform.Find(StarTextPath)?.GetComponent<Text>() ?? throw new InvalidOperationException($"The pause panel has no {StarTextPath}.");

    protected override void Start() => starText.Content = gameModel.DiamondStar.Value;

    /// <summary>Restart: always a level run, also from the endless mode.</summary>
    public void GameResetCommand() => this.SendCommand<GoGameCommand>();

    public void GoGameStartCommand() => this.SendCommand<GoGameStartCommand>();

    /// <summary>Back to the run; the resume button's release has already set the time going.</summary>
    public void Resume()
    {
        GetComponent<FocusScope>()?.Lower();
        GameObject.SetActive(false);
    }

    public void HapticStop() => SoundSettings.SetHaptics(false);

    public void HapticContinue() => SoundSettings.SetHaptics(true);
}
