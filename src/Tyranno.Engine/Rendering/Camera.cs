using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The orthographic world camera. It shows <see cref="OrthographicSize"/> world units above and
/// below its centre; the virtual camera's shake is added to its position when drawing.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5.2f;

    public Color BackgroundColor { get; set; } = new(143, 211, 244);

    /// <summary>The first live camera tagged "MainCamera", else the first live one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in EngineHost.Current.Renderables.CameraList)
            {
                if (c.GameObject.Tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    protected override void OnEnable() => EngineHost.Current.Renderables.CameraList.Add(this);

    protected override void OnDisable() => EngineHost.Current.Renderables.CameraList.Remove(this);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / Screen.Height;

    /// <summary>The shake offset the drawing adds, from a live virtual camera's noise.</summary>
    public Vector2 ShakeOffset => VirtualCamera.Live?.NoiseOffset ?? Vector2.Zero;

    /// <summary>Screen pixels (origin bottom-left, y up) to world units; z is kept.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var k = UnitsPerPixel;
        var p = Transform.Position;
        return new Vector3(p.X + ((screen.X - (Screen.Width / 2f)) * k), p.Y + ((screen.Y - (Screen.Height / 2f)) * k), screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var k = UnitsPerPixel;
        var p = Transform.Position;
        return new Vector3(((world.X - p.X) / k) + (Screen.Width / 2f), ((world.Y - p.Y) / k) + (Screen.Height / 2f), world.Z);
    }

    /// <summary>Half the visible width and height in world units.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * Screen.Width / Screen.Height, OrthographicSize);
}
