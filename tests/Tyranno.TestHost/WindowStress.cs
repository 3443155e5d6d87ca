using System.Runtime.InteropServices;
using Tyranno.Desktop;
using Tyranno.Engine;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;

namespace Tyranno.TestHost;

/// <summary>
/// A check of the game's window, started with <c>window</c> and the game's options (with --level
/// so a run is on): once the run is going it resizes the window, minimises and restores it, toggles full
/// screen and takes the focus away, over and over, checking each time the focus goes that the run
/// paused, and resuming it. It then quits with 0, or with 1 after logging what went wrong.
/// </summary>
internal sealed class WindowStress
{
    private const int FramesPerStep = 6;
    private const int Rounds = 6;
    private const int StepsPerRound = 6;
    private const int RunWaitFrames = 60 * 30;

    private readonly System.Random random = new(7);
    private readonly GameWindowHost game;
    private int frame;
    private int step = -1;
    private bool expectPaused;

    private WindowStress(GameWindowHost game) => this.game = game;

    /// <summary>Drives <paramref name="game"/> from the end of each of its frames.</summary>
    public static void Attach(GameWindowHost game) => game.AfterUpdate = new WindowStress(game).Tick;

    /// <summary>Set when the check is over: 0 when every step held, 1 otherwise.</summary>
    private int? Result { get; set; }

    private void Tick()
    {
        if (Result != null)
        {
            return;
        }

        frame++;
        if (step < 0)
        {
            if (RunIsGoing())
            {
                Log.Info("Window stress: the run is going; starting");
                step = 0;
                frame = 0;
            }
            else if (frame > RunWaitFrames)
            {
                Fail("no run started; pass --level");
            }

            return;
        }

        if (frame % FramesPerStep != 0)
        {
            return;
        }

        if (expectPaused)
        {
            expectPaused = false;
            if (!FocusPause.IsRunPaused())
            {
                Fail("the run did not pause when the window lost the focus");
                return;
            }

            FocusPause.ResumeRun();
        }

        if (step == Rounds * StepsPerRound)
        {
            if (!RunIsGoing())
            {
                Fail("the run is not going on after the last step");
                return;
            }

            Log.Info($"Window stress: {Rounds} rounds done");
            Finish(0);
            return;
        }

        switch (step % StepsPerRound)
        {
            case 0:
                game.Resize(random.Next(320, 1600), random.Next(200, 900));
                break;
            case 1:
                game.ToggleFullscreen();
                break;
            case 2:
                // twice: a second loss while paused must leave the pause as it is
                game.Host.RaiseFocusLost();
                game.Host.RaiseFocusLost();
                expectPaused = true;
                break;
            case 3:
                game.ToggleFullscreen();
                break;
            case 4:
                Minimise(true);
                break;
            default:
                Minimise(false);
                break;
        }

        step++;
    }

    private static bool RunIsGoing() =>
        GameObject.Find(FocusPause.RunDisplayPath)?.GetComponent<GamePanel>() is { GameStart: true } && Time.TimeScale > 0;

    private void Fail(string what)
    {
        Log.Error($"Window stress failed at step {step}: {what}");
        Finish(1);
    }

    private void Finish(int code)
    {
        Result = code;
        game.Host.RequestQuit(code);
    }

    private void Minimise(bool down)
    {
        try
        {
            if (down)
            {
                SDL_MinimizeWindow(game.Window.Handle);
            }
            else
            {
                SDL_RestoreWindow(game.Window.Handle);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // the window library is reached through MonoGame's own loader; without it, no minimising
        }
    }

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_MinimizeWindow(IntPtr window);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_RestoreWindow(IntPtr window);
}
