using Microsoft.Xna.Framework;

namespace Tyranno.Game.Prefabs;

/// <summary>
/// Draws a world-space bar from the fill amount of the image on its object: the interface image
/// holds the value the game writes, the sprite child "Bar" shows it in the world (interface
/// graphics are drawn only on screen canvases).
/// </summary>
public sealed class WorldBarFill : Component
{
    private Image? image;
    private Transform? bar;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        bar = Transform.Find("Bar");
    }

    protected override void LateUpdate()
    {
        if (image == null || bar == null)
        {
            return;
        }

        var s = bar.LocalScale;
        bar.LocalScale = new Vector3(image.FillAmount, s.Y, s.Z);
    }
}
