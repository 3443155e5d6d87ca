/*
 * Starts the run scene through the shared fixture and checks that the paths used for lookups find
 * an object, and that a run with real art starts once, scrolls and takes key presses without
 * logging a problem.
 */
using Tyranno.Engine;
using Tyranno.Game.Landscape;
using Tyranno.Game.Prefabs;
using Tyranno.Game.Tests.Players;

namespace Tyranno.Game.Tests.World;

public sealed class RunSceneTests
{
    /// <summary>
    /// GameObject.Find gives null for a path that no longer matches, so renaming or moving one of
    /// these objects fails its own case. Each case starts a new run.
    /// </summary>
    [Theory]
    [InlineData("ground1")]
    [InlineData("InGame/Player")]
    [InlineData("InGame/InGrounds")]
    [InlineData("InGame/InGrounds/BG")]
    [InlineData("InGame/InGrounds/BG/GroundReborn")]
    [InlineData("InGame/InGrounds/EnemyReborn")]
    [InlineData("InGame/InGrounds/ObstacleReborn")]
    [InlineData("InGame/InGrounds/MeteoriteReborn")]
    [InlineData("InGame/InGrounds/AmmonoidReborn")]
    [InlineData("/Light/Global Light 2D")]
    [InlineData("Main Camera")]
    [InlineData("Variable Joystick")]
    public void The_run_scene_has_the_objects_the_game_looks_up(string path) =>
        Assert.NotNull(RunScene(path));

    [Fact]
    public void The_run_starts_scrolling_and_runs_with_real_art_and_animations_without_a_warning()
    {
        // a level without a tip page: its start tips start the run by themselves
        var run = RunFixture.Start(level: 6, scroll: true);
        Assert.Equal("MainCamera", Camera.Main!.GameObject.Tag);
        Assert.NotNull(GameObject.Find("Virtual Camera")!.GetComponent<VCamera>());
        Assert.NotNull(SpriteLibrary.Catalog!.PartsOf(PlayerPrefab.Rig).FirstOrDefault());

        // The two keys are pressed three seconds before Space, so the run is stepped through
        // different inputs while the log is captured.
        run.Keys.Press(Key.D);
        run.Keys.Press(Key.J);
        run.Host.Step(60 * 3);
        run.Keys.Press(Key.Space);
        run.Host.Step(60 * 3);

        Assert.Equal(1, run.Starts);
        Assert.Equal(3f, run.Game.GroundMoveSpeed.Value);
        // Entries above or below Info both count as problems; collecting their messages makes a
        // failure show the text.
        var problems = run.Host.LogCapture!.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Empty(problems);
    }

    private static GameObject? RunScene(string path)
    {
        RunFixture.Start();
        return GameObject.Find(path);
    }
}
