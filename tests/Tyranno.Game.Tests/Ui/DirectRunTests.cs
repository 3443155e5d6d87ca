/*
 * Launches the game on a test host with start options for one level, steps it until the run's
 * panel exists, and then compares GameModel with the shipped level table.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Tests.State;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

/// <summary>"--level": the game boots straight into that run, with that run's row of the level table.</summary>
public sealed class DirectRunTests
{
    /// <summary>
    /// The word "endless" selects its own row and sets LoopGame. A number is used as the row id as
    /// it stands, and that includes -1, which is an ordinary run with LoopGame off.
    /// </summary>
    [Theory]
    [InlineData("endless", true, GameInit.EndlessLevelId)]
    [InlineData("3", false, 3)]
    [InlineData("-1", false, -1)]
    public void The_boot_goes_straight_into_the_run_asked_for_with_its_row(string level, bool endless, int row)
    {
        var host = GameTestSeam.FreshProcess(tables: GameFixture.Shipped);
        TyrannoGame.Launch(host, GameStartOptions.ForLevel(level, Path.Combine(AppContext.BaseDirectory, "assets")));

        // The panel is the sign that the run has been set up, so the model is not read before it.
        // The limit of 600 steps turns a boot that hangs into a failure.
        Assert.True(host.StepUntil(() => GameObject.Find(GamePanel.Path) != null, 600), "the run never started");
        var model = Vexa.Interface.GetModel<GameModel>();
        var expected = GameFixture.Shipped.TbLevelConfig.Get(row);
        Assert.Equal(endless, model.LoopGame.Value);
        // Precision 0 compares the distances rounded to whole numbers.
        Assert.Equal(expected.distance, model.Distance.Value, 0);
        Assert.Equal(expected.diamondStar, model.DiamondStar.Value);
    }
}
