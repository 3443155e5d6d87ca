namespace Tyranno.Engine;

/// <summary>
/// The fixed table of physics layers. <see cref="GameObject.Layer"/> holds one of these indices;
/// every collider of the object is on that layer. Contact rules of the game are circle queries
/// against layer masks; which layers also push each other physically is the collision matrix
/// (<see cref="Physics2D.IgnoreLayerCollision"/>), whose default is <see cref="DefaultCollisionMask"/>.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int Ground = 1;
    public const int Player = 2;
    public const int Enemy = 3;
    public const int Obstacle = 4;
    public const int Pickup = 5;
    public const int Ammonoid = 6;
    public const int UI = 7;

    private static readonly string[] Names = ["Default", "Ground", "Player", "Enemy", "Obstacle", "Pickup", "Ammonoid", "UI"];

    /// <summary>The layer index of <paramref name="name"/>, or -1 when the table has no such layer.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed index.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : string.Empty;

    /// <summary>
    /// Which layers a layer pushes against by default. Bodies stand on the ground; creatures,
    /// pickups and obstacles pass through each other, since every contact between them is a
    /// circle query and a push would only shove them off their tracks. The interface layer
    /// touches nothing. Unnamed layers behave like Default.
    /// </summary>
    public static int DefaultCollisionMask(int layer)
    {
        const int groundBit = 1 << Ground;
        const int uiBit = 1 << UI;
        return layer switch
        {
            UI => 0,
            Ground => ~uiBit,
            Player or Enemy or Obstacle or Pickup or Ammonoid => groundBit,
            _ => ~((1 << Player) | (1 << Enemy) | (1 << Obstacle) | (1 << Pickup) | (1 << Ammonoid) | uiBit),
        };
    }
}

/// <summary>A set of physics layers as bits (layer n is bit n); converts to and from int.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; a name the table lacks is reported and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = PhysicsLayers.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"There is no physics layer named '{name}'.");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    public static int NameToLayer(string layerName) => PhysicsLayers.NameToLayer(layerName);

    public static string LayerToName(int layer) => PhysicsLayers.LayerToName(layer);

    public readonly bool Contains(int layer) => layer is >= 0 and < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask left, LayerMask right) => left.Equals(right);

    public static bool operator !=(LayerMask left, LayerMask right) => !left.Equals(right);

    public override readonly string ToString() => $"LayerMask(0x{Value:X})";
}
