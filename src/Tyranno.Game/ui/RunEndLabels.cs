using System.Collections;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>What the game-over and pass panels share: finding their labels and counting the run's currencies.</summary>
internal static class RunEndLabels
{
    public static Text Find(Transform panel, string path) =>
        panel.Find(path)?.GetComponent<Text>() ?? throw new InvalidOperationException($"{panel.GameObject.Name} has no label at {path}.");

    /// <summary>Both currencies of the run counted together, in real time.</summary>
    public static IEnumerator CountCurrencies(GameModel gameModel, Action<int, int> show)
    {
        var diamond = gameModel.inDiamondAmmonoid.Value;
        var gold = gameModel.inGameGoldAmmonoid.Value;
        var elapsed = 0f;
        while (elapsed < RewardCounting.Seconds)
        {
            elapsed += Time.UnscaledDeltaTime;
            show(RewardCounting.ValueAt(0, diamond, elapsed), RewardCounting.ValueAt(0, gold, elapsed));
            yield return null;
        }

        show(diamond, gold);
    }
}
