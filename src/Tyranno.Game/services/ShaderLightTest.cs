using Microsoft.Xna.Framework;

namespace Tyranno.Game.Services;

/// <summary>
/// Brightens or darkens the picture on its own object while a key is held: Q multiplies red,
/// green and blue by <see cref="intensity"/>, E divides them, W multiplies red alone. Every
/// change logs the intensity; the first colour comes back when the object goes.
/// </summary>
public sealed class ShaderLightTest : Component
{
    public Image targetMaterial = null!;
    public float intensity = 1f;
    public Vector4 currentColor;

    // kept in floats: a colour stored in bytes would lose a dimmed channel for good
    private Vector4 working;

    protected override void Start()
    {
        targetMaterial = GetComponent<Image>() ?? throw new InvalidOperationException($"'{GameObject.Name}' has no picture to light.");
        currentColor = targetMaterial.Color.ToVector4();
        working = currentColor;
    }

    protected override void Update()
    {
        if (InputSystem.IsKeyHeld(Key.Q))
        {
            Change(new Vector4(intensity, intensity, intensity, 1), multiply: true);
        }

        if (InputSystem.IsKeyHeld(Key.E))
        {
            Change(new Vector4(intensity, intensity, intensity, 1), multiply: false);
        }

        if (InputSystem.IsKeyHeld(Key.W))
        {
            Change(new Vector4(intensity, 1, 1, 1), multiply: true);
        }
    }

    protected override void OnDestroy()
    {
        if (targetMaterial != null && !targetMaterial.IsDestroyed)
        {
            targetMaterial.Color = new Color(currentColor);
        }
    }

    private void Change(Vector4 by, bool multiply)
    {
        working = multiply ? working * by : working / by;
        targetMaterial.Color = new Color(working);
        Log.Info(intensity.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
