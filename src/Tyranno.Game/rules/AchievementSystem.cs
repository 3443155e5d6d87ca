using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>
/// A short list of achievements, checked each time a level is passed. They live in memory only:
/// nothing shows or stores them, each unlock writes a log line.
/// </summary>
public class AchievementSystem : AbstractSystem
{
    /// <summary>
    /// The pass panel and the best score settle first; the check waits this long in real time,
    /// since the pass has stopped scaled time.
    /// </summary>
    public const float CheckDelay = 0.1f;

    private readonly List<AchievementItem> mItems = [];

    /// <summary>A miss by the player; nothing sets it yet.</summary>
    private readonly bool mMissed = false;

    private GameModel gameModel = null!;

    /// <summary>The achievements in the order they are checked.</summary>
    public IReadOnlyList<AchievementItem> Items => mItems;

    protected override void OnInit()
    {
        gameModel = this.GetModel<GameModel>();
        mItems.Add(new AchievementItem("百分成就", () => gameModel.BestScore.Value > 100));
        mItems.Add(new AchievementItem("手残", () => gameModel.Score.Value < 1000000));
        mItems.Add(new AchievementItem("零失误成就", () => !mMissed));
        mItems.Add(new AchievementItem("零失误成就", () => UnlockedCount() > 2));

        // stays for the whole process, like the system
        this.RegisterEvent<GoGamePassEvent>(_ => Tween.DelayedCall(CheckDelay, Check));
    }

    /// <summary>Unlocks, in list order, every locked achievement whose test holds now.</summary>
    public void Check()
    {
        foreach (var item in mItems)
        {
            if (!item.Unlocked && item.CheckComplete())
            {
                item.Unlocked = true;
                Log.Info("解锁 成就:" + item.Name);
            }
        }
    }

    private int UnlockedCount()
    {
        var n = 0;
        foreach (var item in mItems)
        {
            if (item.Unlocked)
            {
                n++;
            }
        }

        return n;
    }
}
