using Tyranno.Game.Config;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Core;

/// <summary>
/// The game's container: one per process, started by the first access to <see cref="Architecture{T}.Interface"/>.
/// Registration order matters: models initialise first (in this order, with the storage already
/// reachable although it is registered last), then the systems in this order, so the catalogue
/// systems find the configuration tables loaded by <see cref="GameModel"/>.
/// </summary>
public class Vexa : Architecture<Vexa>
{
    private readonly IStorage? storage;
    private readonly Func<Tables>? tables;

    /// <summary>The game as shipped: the player's preference store and the shipped tables.</summary>
    public Vexa()
    {
    }

    /// <summary>
    /// A container on other storage or tables (null: the shipped ones); started through
    /// <see cref="Architecture{T}.StartAfresh"/>, as the bot's runs are.
    /// </summary>
    public Vexa(IStorage? storage, Func<Tables>? tables)
    {
        this.storage = storage;
        this.tables = tables;
    }

    protected override void Init()
    {
        RegisterSystem(new StatSystem());
        RegisterSystem(new ScoreSystem());
        RegisterSystem(new GamePassSystem());
        RegisterSystem(new PorpItemSystem());
        RegisterSystem(new EquipItemSystem());
        RegisterSystem(new BuffItemSystem());
        RegisterSystem(new EnemyItemSystem());
        RegisterSystem(new LevelItemSystem());
        RegisterSystem(new AchievementSystem());
        RegisterSystem(new BuffSystem());

        RegisterModel(new GameModel(tables));
        RegisterModel(new PlayerModel());
        RegisterModel(new EnemyModel());
        RegisterModel(new ObstacleModel());

        RegisterUtility<IStorage>(storage ?? new PlayerPrefsStorage());
    }
}
