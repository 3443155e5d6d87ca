using System.Runtime.InteropServices;
using Tyranno.Engine;
using Tyranno.Game;

namespace Tyranno.Desktop;

/// <summary>
/// A developer's check, switched on with TYRANNO_WINDOW_STRESS=1 (start with --level so a run is
/// on): once the run is going it resizes the window, minimises and restores it, toggles full
/// screen and takes the focus away, over and over, checking each time the focus goes that the run
/// paused, and resuming it. It then quits with 0, or with 1 after logging what went wrong.
/// </summary>
internal sealed class WindowStress
{
    public const string Variable = "TYRANNO_WINDOW_STRESS";

    private const int FramesPerStep = 6;
    private const int Rounds = 6;
    private const int StepsPerRound = 6;
    private const int RunWaitFrames = 60 * 30;

    private readonly System.Random random = new(7);
    private readonly Action<int, int> resize;
    private readonly Action toggleFullscreen;
    private readonly Action loseFocus;
    private readonly IntPtr window;
    private int frame;
    private int step = -1;
    private bool expectPaused;

    public WindowStress(IntPtr window, Action<int, int> resize, Action toggleFullscreen, Action loseFocus)
    {
        this.window = window;
        this.resize = resize;
        this.toggleFullscreen = toggleFullscreen;
        this.loseFocus = loseFocus;
    }

    public static bool Requested => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Set when the check is over: 0 when every step held, 1 otherwise.</summary>
    public int? Result { get; private set; }

    public void Tick()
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
            Result = 0;
            return;
        }

        switch (step % StepsPerRound)
        {
            case 0:
                resize(random.Next(320, 1600), random.Next(200, 900));
                break;
            case 1:
                toggleFullscreen();
                break;
            case 2:
                // twice: a second loss while paused must leave the pause as it is
                loseFocus();
                loseFocus();
                expectPaused = true;
                break;
            case 3:
                toggleFullscreen();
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
        Result = 1;
    }

    private void Minimise(bool down)
    {
        try
        {
            if (down)
            {
                SDL_MinimizeWindow(window);
            }
            else
            {
                SDL_RestoreWindow(window);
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
