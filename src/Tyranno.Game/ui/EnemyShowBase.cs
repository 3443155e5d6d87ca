namespace Tyranno.Game;

/// <summary>
/// Shows the dinosaurs the player has reached: the player's own tyrannosaur always, then the
/// species in the order the levels bring them, as far as the unlocked levels go. Figures are
/// only ever revealed, never hidden again.
/// </summary>
public sealed class EnemyShowBase : Component, IController
{
    /// <summary>Unlocked level needed for figures 0–6 (the player's own figure 7 needs none).</summary>
    public static readonly int[] Reached = [0, 2, 3, 4, 5, 7, 9];

    /// <summary>The eight figures (scene data), each marked with <see cref="EnemyShowInScene"/>.</summary>
    public GameObject[] enemy = [];

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Start()
    {
        if (enemy.Length > 7)
        {
            enemy[7].SetActive(true);
        }

        var unlocked = this.GetModel<GameModel>().LevelsLock.Value;
        for (var i = 0; i < Reached.Length && i < enemy.Length; i++)
        {
            if (unlocked < Reached[i])
            {
                break;
            }

            enemy[i].SetActive(true);
        }
    }
}

/// <summary>Marks a showcase figure in a scene.</summary>
public sealed class EnemyShowInScene : Component;

/// <summary>A showcase figure's own component; it has no behaviour.</summary>
public sealed class EnemyShow : Component;
