/*
 * Shows the result of a passed run and offers the ways on from it. Awake looks up the stars and
 * labels, restores the star thresholds and silences the run's sound; Start then picks the button,
 * judges the mission and starts three coroutines for the stars, the score and the currencies. Both
 * counters write the current fields and call Show, while StarSequence reads scoreThresholds and
 * getDiamondStar, so Start settles those two first. The button methods adjust the level and its
 * lock where needed, then hand over with a command.
 */
using System.Collections;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// The level is passed: up to three stars by score (each with its colourful mark when the
/// level's mission is fulfilled), the score and the run's currencies counting up; next level
/// (which unlocks it), retry, or home on the last level.
/// </summary>
public sealed class GamePassPanel : UI
{
    public const string ResultsPath = "Bg/GamePassFrame/BgMask/Bg/StopFrameIn/BgMask/Bg/";
    public const string StarsPath = "Bg/GamePassFrame/Title/Stars/";

    private static readonly string[] StarPaths = [StarsPath + "Star1/Get", StarsPath + "Star2/Get", StarsPath + "Star3/Get"];
    private static readonly int[] DefaultThresholds = [4000, 8000, 12000];

    public Text DiamondText = null!;
    public Text GoldText = null!;
    public Text ScoreText = null!;
    public GameButton nextPanelButton = null!;
    public GameButton homePanelButton = null!;
    public RectTransform[] stars = new RectTransform[3];
    public int[] scoreThresholds = [4000, 8000, 12000];
    public float starDelay = 0.5f;
    public bool getDiamondStar;
    public int currentDiamond;
    public int currentGold;
    public int currentScore;

    protected override void Awake()
    {
        // Slot i takes StarPaths[i], so stars may not be longer than that array. A missing star
        // throws here, before StarSequence could trip over it.
        for (var i = 0; i < stars.Length; i++)
        {
            var path = StarPaths[i];
            stars[i] = Transform.Find(path) as RectTransform ?? throw new InvalidOperationException($"The pass panel has no {path}.");
        }

        DiamondText = RunEndLabels.Find(Transform, ResultsPath + "DiamondText");
        GoldText = RunEndLabels.Find(Transform, ResultsPath + "GoldText");
        ScoreText = RunEndLabels.Find(Transform, ResultsPath + "ScoreText");
        // the thresholds go back to the defaults in place: the panel is woken when a run is passed
        if (scoreThresholds.Length == DefaultThresholds.Length)
        {
            DefaultThresholds.CopyTo(scoreThresholds, 0);
        }
        else
        {
            // A copy, not the static array itself: a later in-place write would otherwise change
            // the defaults.
            scoreThresholds = [.. DefaultThresholds];
        }

        SoundPlayer.StopVoice();
        SoundPlayer.StopAllSound();
    }

    protected override void Start()
    {
        var lastLevel = gameModel.Level.Value >= GameInit.LastLevelIndex;
        nextPanelButton.GameObject.SetActive(!lastLevel);
        homePanelButton.GameObject.SetActive(lastLevel);
        getDiamondStar = false;
        currentGold = 0;
        currentScore = 0;
        getDiamondStar = MissionFulfilled(gameModel, playerModel);
        // Level -1 has no mission, so MissionFulfilled gives false and is overruled here. With
        // thresholds of 1 a score of 1 already earns all three stars, a score of 0 none.
        if (gameModel.Level.Value == -1)
        {
            getDiamondStar = true;
            scoreThresholds = [1, 1, 1];
        }

        Show();
        StartCoroutine(StarSequence(gameModel.Score.Value));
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

    /// <summary>The level's colourful-star mission, judged on the counters of the run just passed.</summary>
    public static bool MissionFulfilled(GameModel m, PlayerModel p) => m.Level.Value switch
    {
        0 or 1 => m.EnemyALoseCount.Value < 1,
        2 => m.EnemyBEatCount.Value >= 5,
        3 => p.Power.Value >= 0.3f * p.PowerMax.Value,
        4 => m.EnemyDAttackCount.Value < 1,
        5 => m.EnemyEEatCount.Value >= 1,
        6 => m.EnemyAEatComboCount.Value >= 5,
        7 => m.EnemyFEatCount.Value >= 1,
        8 => m.EnemyEEatCount.Value >= 5,
        9 => true,
        _ => false,
    };

    /// <summary>On to the next level, opening it if it was still locked.</summary>
    public void NextLevelCommand()
    {
        // Compared before Level goes up: passing level 3 with the lock at 3 moves both to 4, while
        // replaying level 2 leaves the lock at 3. Raising Level first would make that replay open
        // level 4 too.
        if (gameModel.Level.Value >= gameModel.LevelsLock.Value)
        {
            gameModel.LevelsLock.Value++;
        }

        gameModel.Level.Value++;
        this.SendCommand<GoGameCommand>();
    }

    public void GameResetCommand()
    {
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

    private IEnumerator StarSequence(float score)
    {
        foreach (var star in stars)
        {
            star.GameObject.SetActive(false);
        }

        yield return new WaitForSecondsRealtime(starDelay);
        for (var i = 0; i < stars.Length; i++)
        {
            // Only an earned star costs a further delay. With the default thresholds and delay,
            // 9000 points show the first star after 0.5 s and the second after 1 s; the third
            // fails against 12000, and the colourful marks are decided at 1.5 s.
            if (score >= scoreThresholds[i])
            {
                stars[i].GameObject.SetActive(true);
                SoundPlayer.PlaySound("Gold1");
                yield return new WaitForSecondsRealtime(starDelay);
            }
        }

        if (getDiamondStar)
        {
            foreach (var star in stars)
            {
                star.Find("DiamondStar")?.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Rewrites all three labels from the fields, so either counter can call it without knowing the
    /// other's progress.
    /// </summary>
    private void Show()
    {
        ScoreText.Content = Strings.Get("end.score") + RewardCounting.Number(currentScore);
        DiamondText.Content = Strings.Get("end.diamond") + RewardCounting.Number(currentDiamond);
        GoldText.Content = Strings.Get("end.goldGained") + RewardCounting.Number(currentGold);
    }
}
