using System.Collections;
using Microsoft.Xna.Framework;

namespace Tyranno.Game;

/// <summary>
/// The boot scene: frame rate, the boot object (which carries the fader), then the first flow
/// command once the resource loader is ready.
/// </summary>
public sealed class GameStart : UI
{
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

        this.SendCommand<GoGameStartCommand>();
    }
}
