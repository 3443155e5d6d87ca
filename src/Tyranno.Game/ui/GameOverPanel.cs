/*
 * Counts a lost run's score, diamonds and gold up in three labels. Awake finds the labels, which
 * Show needs, before Start draws the opening values and starts two coroutines, one for the score
 * and one for both currencies. Each step stores its values in the current fields, then calls Show
 * to redraw from them.
 */
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>The run is lost: the run's score and the currencies it collected count up; retry or home.</summary>
public sealed class GameOverPanel : UI
{
    /// <summary>
    /// Ends in a slash because Awake appends the label names directly.
    /// </summary>
    public const string ResultsPath = "Bg/GameOverFrame/BgMask/Bg/StopFrameIn/BgMask/Bg/";

    public Text DiamondText = null!;
    public Text GoldText = null!;
    public Text ScoreText = null!;
    public int currentDiamond;
    public int currentGold;
    public int currentScore;

    protected override void Awake()
    {
        DiamondText = RunEndLabels.Find(Transform, ResultsPath + "DiamondText");
        GoldText = RunEndLabels.Find(Transform, ResultsPath + "GoldText");
        ScoreText = RunEndLabels.Find(Transform, ResultsPath + "ScoreText");
        SoundPlayer.StopVoice();
        SoundPlayer.StopAllSound();
    }

    protected override void Start()
    {
        currentGold = 0;
        currentScore = 0;
        Show();
        // Counts from 0; the target is passed as a function, so it is read when the counter calls
        // it, not here.
        StartCoroutine(RewardCounting.Count(currentScore, () => gameModel.Score.Value, v =>
        {
            currentScore = v;
            Show();
        }));
        StartCoroutine(RunEndLabels.CountCurrencies(gameModel, (diamond, gold) =>
        {
            currentDiamond = diamond;
            currentGold = gold;
            Show();
        }));
    }

    /// <summary>Retry: the same kind of run again.</summary>
    public void GameResetCommand()
    {
        // The mode flag still held in the model picks the command, so an endless run restarts as
        // endless.
        if (gameModel.LoopGame.Value)
        {
            this.SendCommand<GoLoopGameCommand>();
        }
        else
        {
            this.SendCommand<GoGameCommand>();
        }
    }

    public void GoGameStartCommand() => this.SendCommand<GoGameStartCommand>();

    private void Show()
    {
        // Rewrites all three labels, whichever count moved.
        ScoreText.Content = Strings.Get("end.score") + RewardCounting.Number(currentScore);
        DiamondText.Content = Strings.Get("end.diamond") + RewardCounting.Number(currentDiamond);
        GoldText.Content = Strings.Get("end.gold") + RewardCounting.Number(currentGold);
    }
}
