namespace Tyranno.Game;

/// <summary>
/// The game's container: one per process, started by the first access to <see cref="Architecture{T}.Interface"/>.
/// Registration order matters: models initialise first (in this order, with the storage already
/// reachable although it is registered last), then the systems in this order, so the catalogue
/// systems find the configuration tables loaded by <see cref="GameModel"/>.
/// </summary>
public sealed class Vexa : Architecture<Vexa>
{
    /// <summary>Storage a test hands in instead of the preference store (see <see cref="GameTestSeam"/>).</summary>
    internal static IStorage? InjectedStorage { get; set; }

    /// <summary>Members a test adds after the game's own, to look at start-up from inside.</summary>
    internal static Action<Vexa>? ExtraMembers { get; set; }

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

        RegisterModel(new GameModel());
        RegisterModel(new PlayerModel());
        RegisterModel(new EnemyModel());
        RegisterModel(new ObstacleModel());

        RegisterUtility<IStorage>(InjectedStorage ?? new PlayerPrefsStorage());
        ExtraMembers?.Invoke(this);
    }
}
