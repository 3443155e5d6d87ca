/*
 * Checks how the game's container comes up: models before systems, one instance per process, its
 * members registered, and a clean retry after a failure. StartAfresh only installs the factory;
 * the container is built by the next access to Vexa.Interface, so the tests prepare storage and
 * tables first and then trigger the start with that access. A recording storage and a probe system
 * look on from inside the start-up.
 */
using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Tests.State;

public sealed class StartUpTests
{
    /// <summary>
    /// Records what a system can see while it starts. The flags begin as false, so a probe that was
    /// never started fails the test as well.
    /// </summary>
    private sealed class Probe : AbstractSystem
    {
        public bool SawTables;
        public bool SawModelsInitialised;

        protected override void OnInit()
        {
            SawTables = this.GetModel<GameModel>().gametables != null;
            SawModelsInitialised = this.GetModel<GameModel>().Initialized && this.GetModel<PlayerModel>().Initialized
                && this.GetModel<EnemyModel>().Initialized && this.GetModel<ObstacleModel>().Initialized;
        }
    }

    /// <summary>The game's container with a probe registered after its own members.</summary>
    private sealed class ProbedVexa(IStorage storage, Probe probe) : Vexa(storage, () => GameFixture.Shipped)
    {
        protected override void Init()
        {
            base.Init();
            // Registered in Init like the game's own systems, so it goes through the same start-up
            // phases as they do.
            RegisterSystem(probe);
        }
    }

    [Fact]
    public void Models_load_through_the_storage_before_any_system_starts_and_systems_find_the_tables()
    {
        var storage = new RecordingStorage();
        var systemsStartedDuringModelLoad = false;
        // Runs during start-up whenever the storage is called, so Vexa.Interface must hand out the
        // container being built here instead of starting another. The |= keeps a single early
        // system from being hidden by later calls.
        storage.OnCall = () =>
        {
            var v = Vexa.Interface;
            systemsStartedDuringModelLoad |= v.GetSystem<StatSystem>().Initialized || v.GetSystem<PorpItemSystem>().Initialized
                || v.GetSystem<BuffSystem>().Initialized;
        };
        var probe = new Probe();
        GameTestSeam.FreshProcess(tables: GameFixture.Shipped, storage: storage);
        // Replaces the factory set up by FreshProcess, so it has to come second. Nothing is built
        // until Vexa.Interface is read below.
        Architecture<Vexa>.StartAfresh(() => new ProbedVexa(storage, probe));

        var vexa = Vexa.Interface;

        Assert.False(systemsStartedDuringModelLoad);
        Assert.True(probe.SawTables);
        Assert.True(probe.SawModelsInitialised);

        // GameModel reads first, PlayerModel (the hat) after it
        Assert.Equal("Level", storage.Loads[0]);
        Assert.True(storage.Loads.IndexOf("Porp_Level5") < storage.Loads.IndexOf(PlayerModel.EquipAIsBuyKey));
        Assert.Same(GameFixture.Shipped, vexa.Game().gametables);
    }

    [Fact]
    public void A_second_access_returns_the_same_container_without_loading_again()
    {
        var storage = new RecordingStorage();
        var first = GameFixture.Launch(storage: storage);
        // The count is taken after the launch, so a further load caused by the later accesses
        // would change it.
        var loads = storage.Loads.Count;

        Assert.Same(first, Vexa.Interface);
        Assert.Same(first.Game(), Vexa.Interface.Game());
        Assert.Equal(loads, storage.Loads.Count);
    }

    [Fact]
    public void Every_member_of_the_container_is_registered()
    {
        var vexa = GameFixture.Launch();

        Assert.IsType<PlayerPrefsStorage>(vexa.GetUtility<IStorage>());
        Assert.NotNull(vexa.GetModel<EnemyModel>());
        Assert.NotNull(vexa.GetModel<ObstacleModel>());
        Assert.NotNull(vexa.GetSystem<ScoreSystem>());
        Assert.NotNull(vexa.GetSystem<GamePassSystem>());
        Assert.NotNull(vexa.GetSystem<EquipItemSystem>());
        Assert.NotNull(vexa.GetSystem<BuffItemSystem>());
        Assert.NotNull(vexa.GetSystem<EnemyItemSystem>());
        Assert.NotNull(vexa.GetSystem<LevelItemSystem>());
        Assert.NotNull(vexa.GetSystem<AchievementSystem>());
    }

    [Fact]
    public void Tables_that_cannot_load_stop_the_start_up_with_their_message_and_leave_no_half_started_container()
    {
        GameTestSeam.FreshProcess();
        var broken = new TableLoadException("vexa_tblevelconfig.json", null, null, "the file is missing");
        Func<Tables> source = () => throw broken;
        // The factory calls source through a lambda, so it reads the variable anew at each start.
        // Assigning source later changes the outcome without installing another factory.
        Architecture<Vexa>.StartAfresh(() => new Vexa(null, () => source()));

        var thrown = Assert.Throws<TableLoadException>(() => Vexa.Interface);
        // The very same exception must come out, not a wrapper, so that the caller sees the
        // table's own message.
        Assert.Same(broken, thrown);

        // the next access starts again instead of handing out the broken one
        source = () => GameFixture.Shipped;
        Assert.Same(GameFixture.Shipped, Vexa.Interface.Game().gametables);
    }
}
