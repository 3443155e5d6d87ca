/*
 * Gives the physics tests their scene builders and a count of the fixed steps run. The builders
 * place an object first and then add its parts, and Found turns a circle query into one string
 * that a test can compare in a single assertion.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine.Tests.Core;

namespace Tyranno.Engine.Tests.Physics;

/// <summary>A fresh host with helpers that build bodies the way the game's scenes do.</summary>
public abstract class PhysicsTest : HostTest
{
    /// <summary>
    /// Subscribed in the constructor, so steps run from a derived constructor or from the test body
    /// are counted alike.
    /// </summary>
    protected PhysicsTest() => Host.FixedStep += _ => FixedSteps++;

    /// <summary>Fixed steps run since the test began.</summary>
    protected int FixedSteps { get; private set; }

    /// <summary>
    /// A box collider with a body on it; without a size the box is 1 by 1.
    /// </summary>
    protected static GameObject Creature(string name, int layer, Vector2 position, Vector2? size = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        go.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        go.AddComponent<Rigidbody2D>();
        return go;
    }

    /// <summary>A static ground box whose top is at <paramref name="top"/>.</summary>
    protected static GameObject Ground(float top = 0f, float width = 40f)
    {
        var go = new GameObject("ground") { Layer = PhysicsLayers.Ground };
        // The box is 1 high and centred on its object, so the centre lies half a unit below the
        // wanted top.
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, 1);
        return go;
    }

    /// <summary>
    /// Only an object in its layer and place: the caller adds the collider, and a body if it needs
    /// one.
    /// </summary>
    protected static GameObject Static(string name, int layer, Vector2 position)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        return go;
    }

    protected static Vector2 Pos(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    /// <summary>
    /// Names are sorted ordinally, so the result does not depend on the order of the query. An
    /// object with two matching colliders is named twice, and no match gives an empty string.
    /// </summary>
    protected static string Found(Vector2 point, float radius, int mask = Physics2D.AllLayers)
    {
        var names = new List<string>();
        foreach (var c in Physics2D.OverlapCircleAll(point, radius, mask))
        {
            names.Add(c.Name);
        }

        names.Sort(StringComparer.Ordinal);
        return string.Join(",", names);
    }
}
