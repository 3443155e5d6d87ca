using Microsoft.Xna.Framework;
using Tyranno.Game.Landscape;

namespace Tyranno.Game.Prefabs;

/// <summary>Scrolling layers, ground segments and buff pickups.</summary>
public static class WorldPrefabs
{
    /// <summary>The period of every scrolling layer's art: one view's width, 1840 pixels.</summary>
    public const float Period = 18.4f;

    /// <summary>World y of the ground's surface, the top of "Ground_Tile".</summary>
    public const float GroundTop = -3.2f;

    public const string GroundTile = "Ground_Tile";

    /// <summary>A wrapping layer: two copies of its art one period apart.</summary>
    public static GameObject Layer(string name, Transform parent, string sprite, float parallaxEffect, float y, string sortingLayer, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = new Vector3(0, y, 0);
        PrefabParts.TwoCopies(go.Transform, sprite, sortingLayer, order, Period);
        var bg = go.AddComponent<ParallaxBg>();
        bg.ParallaxEffect = parallaxEffect;
        bg.isGround = false;
        return go;
    }

    /// <summary>
    /// "ground": a ground segment two periods wide (centred on its origin) carrying the ground's
    /// details; it relays to a successor laid at "BG/GroundReborn" and leaves when far off screen.
    /// </summary>
    public static GameObject GroundSegment(Transform? parent)
    {
        var go = new GameObject(Reborn.GroundAsset, parent);
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, GroundTop, 0);
        for (var k = 0; k < 2; k++)
        {
            var deco = PrefabParts.SpriteChild($"Ground_Deco ({k})", go.Transform, "Ground", 5, "Ground_Deco");
            if (SpriteLibrary.TryGet("Ground_Deco", out var s))
            {
                deco.Transform.LocalPosition = new Vector3(((k - 1) * Period) + (s.Pivot.X * s.Size.X), 0, 0);
            }
        }

        var bg = go.AddComponent<ParallaxBg>();
        bg.ParallaxEffect = 1;
        bg.isGround = true;
        go.SetActive(true);
        return go;
    }

    /// <summary>"Fall_Prop_i": the falling pickup of buff i.</summary>
    public static GameObject FallProp(int index, Transform? parent)
    {
        var letter = (char)('A' + index);
        var go = new GameObject("Fall_Prop_" + index, parent);
        go.SetActive(false);
        go.Layer = PhysicsLayers.Pickup;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 1;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.3f;
        circle.Friction = 1;
        var sprite = PrefabParts.SpriteChild("Sprite", go.Transform, "Effect", 0, "Fall_Prop_" + index, "Buff" + letter);
        if (sprite.GetComponent<SpriteRenderer>() == null)
        {
            sprite.AddComponent<SpriteRenderer>().Sprite = SpriteLibrary.Get("Buff" + letter);
        }

        Buff buff = index switch
        {
            0 => go.AddComponent<Buff_A>(),
            1 => go.AddComponent<Buff_B>(),
            2 => go.AddComponent<Buff_C>(),
            3 => go.AddComponent<Buff_D>(),
            _ => go.AddComponent<Buff_E>(),
        };
        buff.playerCheckRadius = 0.45f;
        go.SetActive(true);
        return go;
    }
}
