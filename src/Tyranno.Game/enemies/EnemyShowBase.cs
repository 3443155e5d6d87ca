using Tyranno.Game.Core;

namespace Tyranno.Game.Enemies;

/// <summary>
/// Reveals the handbook's showcase figures of the species the player has reached: the last figure
/// always, the others in order while the unlocked levels allow. Nothing is ever hidden again.
/// </summary>
public sealed class EnemyShowBase : Component, IController
{
    /// <summary>The unlocked level each of figures 0–6 needs, in the order they are revealed.</summary>
    public static readonly int[] Thresholds = [0, 2, 3, 4, 5, 7, 9];

    public GameObject?[] enemy = new GameObject?[8];

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Start()
    {
        if (enemy.Length > 7)
        {
            enemy[7]?.SetActive(true);
        }

        var unlocked = this.GetModel<GameModel>().LevelsLock.Value;
        for (var i = 0; i < Thresholds.Length && i < enemy.Length; i++)
        {
            if (unlocked < Thresholds[i])
            {
                break;
            }

            enemy[i]?.SetActive(true);
        }
    }
}

/// <summary>Marks a showcase figure in the handbook's scene.</summary>
public sealed class EnemyShowInScene : Component
{
}

/// <summary>Marks a showcase figure; no behaviour.</summary>
public sealed class EnemyShow : Component
{
}
