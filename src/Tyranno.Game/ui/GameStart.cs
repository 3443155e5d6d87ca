using System.Collections;
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// The boot scene: frame rate, the boot object (which carries the fader), then the first flow
/// command once the resource loader is ready.
/// </summary>
public sealed class GameStart : UI
{
    private sealed class State
    {
        public GameStartOptions? DirectRun;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>
    /// Set by the host for "--level": the boot then starts that run instead of opening the
    /// start screen (once; the next boot opens the start screen as usual).
    /// </summary>
    public static GameStartOptions? DirectRun
    {
        get => S.DirectRun;
        set => S.DirectRun = value;
    }

    /// <summary>Made at boot at the origin; it must hold the fader, since nothing else creates it.</summary>
    public Prefab? bootObject;

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        if (bootObject != null)
        {
            var copy = bootObject.Instantiate();
            copy.Transform.Position = Vector3.Zero;
            copy.SetActive(true);
        }

        StartCoroutine(Boot());
    }

    private IEnumerator Boot()
    {
        if (!ResKit.IsInitialised)
        {
            yield return StartCoroutine(ResKit.InitAsync());
        }

        var direct = DirectRun;
        DirectRun = null;
        if (direct is { Endless: true })
        {
            // the run set-up picks its row by the endless flag as it stood before the command
            // (the level panel's mode switch sets it); straight from the command line nothing
            // has set it, and the run would get the row of the saved level
            this.GetModel<GameModel>().LoopGame.Value = true;
            this.SendCommand(new GoLoopGameCommand());
        }
        else if (direct?.Level is { } level)
        {
            this.GetModel<GameModel>().Level.Value = level;
            this.SendCommand(new GoGameCommand());
        }
        else
        {
            this.SendCommand<GoGameStartCommand>();
        }
    }
}
