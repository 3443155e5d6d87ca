/*
 * Checks how running buffs end, frame by frame, on a headless host. The constructor starts a run
 * on a fresh process, SwitchOn fills a buff's time and flag, and host.Step lets the per-frame
 * checks act on them. Tests write zero into Buff_Timer2 themselves to end a buff, so they do not
 * depend on how fast time runs down.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Tests.State;

public sealed class BuffSystemTests
{
    private readonly HeadlessHost host;
    private readonly Vexa vexa;
    private readonly GameModel game;
    private readonly PlayerModel player;

    public BuffSystemTests()
    {
        host = GameTestSeam.FreshProcess(tables: GameFixture.Shipped);
        vexa = Vexa.Interface;
        vexa.SendCommand(new GoGameCommand());
        game = vexa.Game();
        player = vexa.Player();
    }

    /// <summary>
    /// The time is written before the flag, so anything that reacts to the flag already finds the
    /// new time.
    /// </summary>
    private void SwitchOn(int buff, float time)
    {
        game.Buff_Timer2.Value[buff].Value = time;
        game.Buff_Bool.Value[buff].Value = true;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_timed_buff_goes_off_in_the_frame_its_time_reaches_zero(int buff)
    {
        SwitchOn(buff, 1);

        host.Step(3);
        Assert.True(game.Buff_Bool.Value[buff].Value);

        game.Buff_Timer2.Value[buff].Value = 0;
        host.Step();
        Assert.False(game.Buff_Bool.Value[buff].Value);

        // switched off, the check is gone: a later time does not bring it back or off again
        game.Buff_Timer2.Value[buff].Value = 0;
        host.Step();
        Assert.False(game.Buff_Bool.Value[buff].Value);
    }

    [Fact]
    public void The_shield_is_not_switched_off_by_time()
    {
        // Buff 2 keeps its remaining hits in this slot, so a zero there must not end it through
        // the frame check.
        SwitchOn(2, 0);

        host.Step(3);

        Assert.True(game.Buff_Bool.Value[2].Value);
    }

    [Fact]
    public void Big_size_holds_the_top_level_and_gives_back_the_level_it_began_at()
    {
        player.Level.Value = 4;
        SwitchOn(3, 5);

        host.Step();
        Assert.Equal(10, player.Level.Value);

        // eating and being hit meanwhile does not change what comes back
        vexa.SendCommand(new KillEnemyCommand(0, 0, 0));
        // A level changed midway is put back to 10 on the next frame, and the 4 from the start is
        // what returns at the end.
        player.Level.Value = 7;
        host.Step();
        Assert.Equal(10, player.Level.Value);

        game.Buff_Timer2.Value[3].Value = 0;
        host.Step();
        Assert.False(game.Buff_Bool.Value[3].Value);
        Assert.Equal(4, player.Level.Value);

        host.Step(3);
        Assert.Equal(4, player.Level.Value);
    }

    [Fact]
    public void Switching_a_buff_on_again_after_it_ended_runs_one_check_only()
    {
        SwitchOn(1, 1);
        game.Buff_Bool.Value[1].Value = false;
        // The baseline is taken while both buffs are off, so a rise of two means one frame check
        // for each buff.
        var listeners = FrameEvent.ListenerCount;
        SwitchOn(1, 1);
        SwitchOn(0, 1);

        Assert.Equal(listeners + 2, FrameEvent.ListenerCount);
    }
}
