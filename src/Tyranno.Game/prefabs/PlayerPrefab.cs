/*
 * Assembles the player object in code and hands it back active, ready to run. Build switches the
 * root off first, adds physics, rig, overlays and check points, passes those points to the Player
 * component, and switches the root on as its last step. Overlay makes each effect child, which
 * starts hidden. Animators take their controller from the animation data by name and fall back to
 * the ones in PlaceholderAnimations.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Players;

namespace Tyranno.Game.Prefabs;

/// <summary>
/// The player tyrannosaur: body on the Player layer with a capsule standing on its feet (the
/// pivot), the rig "Trex" under "Anime" with its animator, the overlays, and the check points.
/// </summary>
public static class PlayerPrefab
{
    public const string Rig = "Trex";
    /// <summary>
    /// Both the name looked up in the animation data and the name PlaceholderAnimations.Trex gives
    /// the controller it builds.
    /// </summary>
    public const string Controller = "TrexAnimator";

    /// <summary>Where the mouth sits relative to the feet (the snout of the rig); the bite circle is placed from here.</summary>
    public static readonly Vector3 MouthOffset = new(0.95f, 0.85f, 0);

    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject("Player", parent);
        // Stays inactive until every component is added and the Player fields are set, so nothing
        // runs on a half-built player.
        root.SetActive(false);
        root.Layer = PhysicsLayers.Player;
        root.Tag = "Player";
        // The pivot is at the feet, so y equals WorldPrefabs.GroundTop (-3.2); change the two
        // together.
        root.Transform.Position = new Vector3(-4.5f, -3.2f, 0);

        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 1;
        rb.FreezeRotation = true;
        var body = root.AddComponent<CapsuleCollider2D>();
        body.Size = new Vector2(1.0f, 1.3f);
        // Half the height of 1.3, so the capsule spans 0 to 1.3 above the pivot.
        body.Offset = new Vector2(0, 0.65f);
        body.Friction = 0; // steering sets the velocity; friction would drag it

        var anime = new GameObject("Anime", root.Transform);
        RigBuilder.Build(Rig, anime.Transform, "Player");
        anime.AddComponent<Animator>().Controller = PrefabParts.Controller(Controller, PlaceholderAnimations.Trex);
        anime.AddComponent<PlayerAnimationTriggers>();

        var equip = PrefabParts.SpriteChild("Equip", anime.Transform, "Player", 40, "Trex_Hat", "EquipA_Wear", "EquipA");
        equip.Transform.LocalPosition = new Vector3(0.6f, 1.54f, 0); // the crown of the head
        equip.SetActive(false);

        Overlay("LevelUp", anime.Transform, new Vector3(0, 0.8f, 0), PlaceholderAnimations.Overlay("LevelUp", "LevelUp"));
        var porp = new GameObject("Porp", anime.Transform);
        Overlay("PorpA", porp.Transform, MouthOffset, PlaceholderAnimations.Overlay("PorpA", "Attack"));
        Overlay("PorpB", porp.Transform, new Vector3(-0.6f, 0.4f, 0), PlaceholderAnimations.Looping("PorpB", "PorpB"), hides: false);
        Overlay("PorpC", porp.Transform, new Vector3(0, 0.7f, 0), PlaceholderAnimations.Overlay("PorpC", "PorpC", "PorpC_Over"));

        var groundCheck = new GameObject("GroundCheck", root.Transform);
        var hurtCheck = new GameObject("HurtCheck", root.Transform);
        hurtCheck.Transform.LocalPosition = new Vector3(0.1f, 0.7f, 0);
        var mouth = new GameObject("Mouth", root.Transform);
        mouth.Transform.LocalPosition = MouthOffset;
        var attackCheck = new GameObject("AttackCheck", mouth.Transform);
        // Relative to the mouth: from the feet the bite circle's centre is (0.95 + 0.2, 0.85 -
        // 0.1) = (1.15, 0.75).
        attackCheck.Transform.LocalPosition = new Vector3(0.2f, -0.1f, 0);

        root.AddComponent<EntityFx>().body = anime.Transform;
        root.AddComponent<PlayerInput>();
        var player = root.AddComponent<Player>();
        player.groundCheck = groundCheck.Transform;
        player.hurtCheck = hurtCheck.Transform;
        player.hurtCheckRadius = 0.55f;
        player.attackCheck = attackCheck.Transform;
        player.attackCheckRadius = 0.3f;
        player.whatIsEnemy = LayerMask.GetMask("Enemy");
        player.porpColor =
        [
            new Color(255, 214, 90), new Color(255, 140, 90), new Color(150, 230, 120),
            new Color(190, 150, 255), new Color(120, 210, 255), new Color(160, 255, 160),
        ];

        root.SetActive(true);
        return root;
    }

    private static void Overlay(string name, Transform parent, Vector3 at, AnimatorController fallback, bool hides = true)
    {
        // The name also picks the assets: "PorpA" looks for sprite "Fx_PorpA" and controller
        // "TrexPorpAAnimator".
        var go = PrefabParts.SpriteChild(name, parent, "Effect", 0, "Fx_" + name);
        go.Transform.LocalPosition = at;
        go.AddComponent<Animator>().Controller = PrefabParts.Controller("Trex" + name + "Animator", () => fallback);
        if (hides)
        {
            go.AddComponent<PlayerAnimationTriggers>();
        }

        go.SetActive(false);
    }
}
