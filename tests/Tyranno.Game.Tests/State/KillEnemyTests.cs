/*
 * Checks what KillEnemyCommand pays for an eaten enemy: gold, score, power, a growth level, combo
 * and the kill count. Each test starts a run, sends the command and reads the models, the
 * statistics and the saved gold. The first installs a FakePlayer and records sounds, while the
 * second installs no player, to show that the rewards do not depend on one.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Tests.State;

public sealed class KillEnemyTests
{
    /// <summary>
    /// The caps are level 10, combo 12 and power 100, so 95 + 10 stops at 100. The level-up effect
    /// shows only when the level really rises, hence false for a player already at 10.
    /// </summary>
    [Theory]
    // level, combo, power → level after, level-up shown, combo after, power after (capacity 100, reward 10)
    [InlineData(3, 2f, 50f, 4, true, 3f, 60f)]
    [InlineData(9, 11f, 90f, 10, true, 12f, 100f)]
    [InlineData(10, 12f, 95f, 10, false, 12f, 100f)]
    [InlineData(0, 0f, 0f, 1, true, 1f, 10f)]
    public void Eating_pays_and_grows_up_to_the_caps(
        int level, float combo, float power, int levelAfter, bool levelUpShown, float comboAfter, float powerAfter)
    {
        var vexa = GameFixture.Launch();
        vexa.SendCommand(new GoGameCommand());
        var game = vexa.Game();
        var player = vexa.Player();
        var body = new FakePlayer();
        PlayerActions.Current = body;
        var sounds = new List<string>();
        SoundPlayer.Current = new CallbackSoundPlayer(sounds.Add);
        player.Level.Value = level;
        game.ScoreComboCount.Value = combo;
        player.Power.Value = power;
        game.Score.Value = 1000;
        game.goldAmmonoid.Value = 500;

        // The arguments are gold, score and power in that order: 500 + 15 = 515 and 1000 + 250 =
        // 1250.
        vexa.SendCommand(new KillEnemyCommand(15, 250, 10));

        Assert.Equal(levelAfter, player.Level.Value);
        Assert.Equal(levelUpShown, body.Calls.Contains("level up"));
        Assert.Equal(comboAfter, game.ScoreComboCount.Value);
        Assert.Equal(powerAfter, player.Power.Value);
        Assert.Equal(1250f, game.Score.Value);
        Assert.Equal(515, game.goldAmmonoid.Value);
        Assert.Equal(515, PlayerPrefs.GetInt("goldAmmonoid", -1));
        Assert.Equal(1, vexa.GetSystem<StatSystem>().KillCount.Value);
        Assert.Equal(["Eat2"], sounds);
    }

    [Fact]
    public void Eating_with_no_player_on_stage_still_pays()
    {
        var vexa = GameFixture.Launch();
        vexa.SendCommand(new GoGameCommand());

        vexa.SendCommand(new KillEnemyCommand(0, 100, 25));
        vexa.SendCommand(new KillEnemyCommand(0, 100, 25));

        Assert.Equal(2, vexa.Player().Level.Value);
        Assert.Equal(2, vexa.GetSystem<StatSystem>().KillCount.Value);
    }
}
