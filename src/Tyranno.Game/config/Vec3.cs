using Microsoft.Xna.Framework;

namespace Tyranno.Game.Config;

/// <summary>A 3-vector cell of a table row ("larger", "smaller" of the player row).</summary>
public sealed class Vec3
{
    public readonly float x;
    public readonly float y;
    public readonly float z;

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vector3 ToVector3() => new(x, y, z);

    public override string ToString() => TextForm.Of(("x", x), ("y", y), ("z", z));
}
