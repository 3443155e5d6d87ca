using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;

namespace Tyranno.Game.Prefabs;

/// <summary>
/// The enemy assets: the six species and the rival (by the pool's names), their special "_Sp"
/// variants, and the handbook figures. A body is a dynamic rigid body on the Enemy layer with a
/// box round its bulk and its feet at the pivot; the rig is built under "Anime", which carries
/// the animator and the event forwarder; "Point" is the warning marker.
/// </summary>
public static class EnemyPrefabs
{
    /// <summary>The golden sheen of a special variant (over its own colours, so the species stays recognisable).</summary>
    public static readonly Material SpecialTint = new("EnemySpecial", MaterialKind.PropTint, new Color(255, 206, 64));

    /// <summary>The rival's flash.</summary>
    public static readonly Material BossHit = Material.HitFlash;

    // controllers share the asset namespace with the prefabs of the same name, so they are
    // taken from this host's assets before the prefabs are registered and kept here
    private sealed class LoadedControllers
    {
        public readonly Dictionary<string, AnimatorController> ByName = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, AnimatorController> Controllers => EngineHost.Current.Service<LoadedControllers>().ByName;

    /// <summary>Per species index: rig, controller, body box, and the asset's own values.</summary>
    internal static readonly SpeciesLook[] Looks =
    [
        new("Triceratops", "Triceratops", new Vector2(1.8f, 1.1f), 3.6f, 2, 10, "Gold_Ammonoid_Icon", 100, 25),
        new("Duckbill", "Duckbill", new Vector2(1.6f, 1.3f), 3.8f, 1, 15, "Gold_Ammonoid_Icon", 150, 25),
        new("Ankylosaurus", "Ankylosaurus", new Vector2(2.0f, 0.9f), 3.4f, 2, 20, "Gold_Ammonoid_Icon", 200, 30),
        new("Dakotaraptor", "Dakotaraptor", new Vector2(1.4f, 1.0f), 3.0f, 2, 20, "Gold_Ammonoid_Icon", 250, 20),
        new("Pterosaur", "Pterosaur", new Vector2(1.2f, 0.6f), 4.2f, 1, 5, "Diamond_Ammonoid_Icon", 300, 20),
        new("Alamosaurus", "Alamosaurus", new Vector2(3.2f, 2.6f), 3.2f, 3, 20, "Diamond_Ammonoid_Icon", 500, 50),
        new("OverLord", "OverLordAnimator", new Vector2(2.0f, 2.0f), 2.0f, 3, 200, "Diamond_Ammonoid_Icon", 5000, 100),
    ];

    /// <summary>The buff-drop chance an asset carries (instances made on demand keep it).</summary>
    public const float AssetFallBuff = 0.1f;

    /// <summary>How far below its flight height the pterosaur's body hangs: it flies at y 0–0.6 over a ground at −3.2, within a jump's reach.</summary>
    public const float PterosaurBodyDrop = 2.2f;

    /// <summary>Handbook letter → species index (the player's own tyrannosaur is −1).</summary>
    public static readonly int[] HandbookSpecies = [0, 1, 2, 4, 3, 5, 6, -1];

    public static void Register()
    {
        foreach (var look in Looks)
        {
            if (Assets.TryLoad<AnimatorController>(look.Controller, out var c) && c != null)
            {
                Controllers[look.Controller] = c;
            }
        }

        for (var i = 0; i < EnemyObjectPool.SpeciesAssets.Length; i++)
        {
            var index = i;
            Assets.RegisterPrefab(EnemyObjectPool.SpeciesAssets[i], parent => Build(index, parent, special: false));
            if (i != SpeciesId.Rival)
            {
                Assets.RegisterPrefab(EnemyObjectPool.SpeciesAssets[i] + EnemyObjectPool.SpecialSuffix, parent => Build(index, parent, special: true));
            }
        }

        for (var k = 0; k < HandbookSpecies.Length; k++)
        {
            var letter = (char)('A' + k);
            var species = HandbookSpecies[k];
            Assets.RegisterPrefab($"Enemy_{letter}", parent => Figure(species, parent, show: false));
            Assets.RegisterPrefab($"Enemy_{letter}Show", parent => Figure(species, parent, show: true));
        }
    }

    /// <summary>The live body of species <paramref name="index"/>.</summary>
    public static GameObject Build(int index, Transform? parent, bool special)
    {
        var look = Looks[index];
        var root = new GameObject(EnemyObjectPool.SpeciesAssets[index] + (special ? EnemyObjectPool.SpecialSuffix : ""), parent);
        root.SetActive(false);
        root.Layer = PhysicsLayers.Enemy;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 1;
        rb.FreezeRotation = true;

        var bodyY = index == SpeciesId.Pterosaur ? -PterosaurBodyDrop : 0f;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = look.Box;
        box.Offset = new Vector2(0, bodyY + (index == SpeciesId.Pterosaur ? 0 : look.Box.Y / 2));
        box.Friction = 0; // states write the velocity; friction would fight it

        var anime = Anime(look, root.Transform);
        anime.Transform.LocalPosition = new Vector3(0, bodyY, 0);
        if (special)
        {
            var parts = new List<SpriteRenderer>();
            anime.GetComponentsInChildren(parts, includeInactive: true);
            foreach (var r in parts)
            {
                r.Material = SpecialTint;
            }

            var sparkle = PrefabParts.SpriteChild("Sparkle", root.Transform, "Effect", 5, "Spark");
            sparkle.Transform.LocalPosition = new Vector3(0.4f, bodyY + look.Box.Y + 0.2f, 0);
        }

        var marker = PrefabParts.SpriteChild("Point", root.Transform, "Effect", 10, "Point");
        marker.Transform.LocalPosition = new Vector3(0, bodyY + look.Box.Y + 0.5f, 0);
        marker.SetActive(false);

        var hurt = Check("HurtCheck", root.Transform, 0, bodyY + (look.Box.Y / 2));
        Enemy enemy = index switch
        {
            0 => Triceratops(root),
            1 => Duckbill(root),
            2 => Ankylosaurus(root),
            3 => Dakotaraptor(root),
            4 => Pterosaur(root, bodyY),
            5 => Alamosaurus(root),
            _ => OverLord(root),
        };

        enemy.hurtCheck = hurt;
        enemy.hurtCheckRadius = index == SpeciesId.Rival ? 0.7f : Math.Min(look.Box.X, look.Box.Y) / 2;
        if (index == SpeciesId.Rival)
        {
            // the rival's hurt circle sits behind it, outside its own box: a bite from behind on the
            // ground counts as close, one from the air does not
            hurt.LocalPosition = new Vector3(-1.8f, 0.8f, 0);
        }

        enemy.whatIsEnemy = index == SpeciesId.Rival ? LayerMask.GetMask("Player", "Enemy") : LayerMask.GetMask("Player");
        enemy.moveSpeed = look.MoveSpeed;
        enemy.damage = look.Damage;
        enemy.gold = special ? look.Gold * 2 : look.Gold;
        enemy.goldString = special ? Enemy.DiamondIcon : look.GoldString;
        enemy.score = special ? look.Score * 2 : look.Score;
        enemy.power = look.Power;
        enemy.truefallBuff = special ? 1 : AssetFallBuff;
        root.SetActive(true);
        return root;
    }

    private static GameObject Anime(SpeciesLook look, Transform parent)
    {
        var anime = new GameObject("Anime", parent);
        RigBuilder.Build(look.Rig, anime.Transform, "Enemy");
        anime.AddComponent<Animator>().Controller = ControllerFor(look);
        anime.AddComponent<EnemyAnimationTriggers>();
        return anime;
    }

    private static AnimatorController ControllerFor(SpeciesLook look) =>
        Controllers.TryGetValue(look.Controller, out var c)
            ? c
            : PrefabParts.Controller(look.Controller, () => PlaceholderAnimations.Enemy(look.Controller));

    private static Transform Check(string name, Transform parent, float x, float y)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go.Transform;
    }

    private static Enemy Triceratops(GameObject root)
    {
        var e = root.AddComponent<Triceratops>();
        e.attackCheck = Check("AttackCheck", root.Transform, -1.1f, 0.5f);
        e.attackCheckRadius = 0.55f;
        e.SeePlayerCheck = Check("SeePlayerCheck", root.Transform, -3.5f, 0.6f);
        e.SeePlayerCheckRadius = 2.5f;
        e.ApproachingPlayerCheck = Check("ApproachingPlayerCheck", root.Transform, -1.8f, 0.6f);
        e.ApproachingPlayerCheckRadius = 0.9f;
        e.attackColor = new Color(255, 150, 130);
        var fighting = PrefabParts.SpriteChild("Fighting", root.Transform, "Effect", 5, "sigh");
        fighting.Transform.LocalPosition = new Vector3(-1.2f, 0.9f, 0);
        fighting.SetActive(false);
        e.fighting = fighting;
        return e;
    }

    private static Enemy Duckbill(GameObject root)
    {
        var embarrassed = PrefabParts.SpriteChild("embarrassed", root.Transform, "Effect", 5, "embarrassed");
        embarrassed.Transform.LocalPosition = new Vector3(-0.3f, 1.9f, 0);
        var sweat = new GameObject("sweat", embarrassed.Transform);
        sweat.AddComponent<SpriteRenderer>().SortingLayerName = "Effect";
        embarrassed.SetActive(false);
        var e = root.AddComponent<Duckbill>();
        e.embarrassed = embarrassed;
        e.attackCheck = Check("AttackCheck", root.Transform, -0.9f, 0.6f);
        e.attackCheckRadius = 0.5f;
        e.SeePlayerCheck = Check("SeePlayerCheck", root.Transform, -3.5f, 0.7f);
        e.SeePlayerCheckRadius = 3f;
        return e;
    }

    private static Enemy Ankylosaurus(GameObject root)
    {
        var e = root.AddComponent<Ankylosaurus>();

        // the club swings behind it, over the ground it has just crossed
        e.attackCheck = Check("AttackCheck", root.Transform, 0.7f, 0.4f);
        e.attackCheckRadius = 0.9f;
        return e;
    }

    private static Enemy Dakotaraptor(GameObject root)
    {
        var e = root.AddComponent<Dakotaraptor>();
        e.attackCheck = Check("AttackCheck", root.Transform, 0.8f, 0.5f);
        e.attackCheckRadius = 0.6f;
        e.ApproachingPlayerCheck = Check("ApproachingPlayerCheck", root.Transform, 1.4f, 0.5f);
        e.ApproachingPlayerCheckRadius = 0.8f;
        return e;
    }

    private static Enemy Pterosaur(GameObject root, float bodyY)
    {
        var e = root.AddComponent<Pterosaur>();
        e.attackCheck = Check("AttackCheck", root.Transform, -0.8f, bodyY);
        e.attackCheckRadius = 0.3f;
        return e;
    }

    private static Enemy Alamosaurus(GameObject root)
    {
        var e = root.AddComponent<Alamosaurus>();
        e.attackCheck = Check("AttackCheck", root.Transform, -1.6f, 0.8f);
        e.attackCheckRadius = 1f;
        return e;
    }

    private static Enemy OverLord(GameObject root)
    {
        var e = root.AddComponent<OverLord>();
        e.attackCheck = Check("AttackCheck", root.Transform, 1.7f, 1.0f);
        e.attackCheckRadius = 0.7f;
        e.ApproachingPlayerCheck = Check("ApproachingPlayerCheck", root.Transform, 2.2f, 1.0f);
        e.ApproachingPlayerCheckRadius = 0.8f;
        e.whatIsPlayer = LayerMask.GetMask("Player");
        e.hitMaterial = BossHit;
        HealthBar(root.Transform);
        return e;
    }

    /// <summary>A small bar above the rival's head: "Health/Frame/FillArea" (the fill) and "Health/Frame/Text".</summary>
    private static void HealthBar(Transform root)
    {
        var healthObject = new GameObject("Health", root);
        healthObject.Transform.LocalPosition = new Vector3(0.3f, 2.9f, 0);
        var frame = PrefabParts.SpriteChild("Frame", healthObject.Transform, "Effect", 20, "Bar_Frame");
        frame.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1);
        var fill = GameObject.Create<RectTransform>("FillArea", frame.Transform);
        var image = fill.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.Color = new Color(226, 70, 63);
        if (SpriteLibrary.TryGet("Bar_Fill_Power", out var s))
        {
            image.Sprite = s;
        }

        var bar = PrefabParts.SpriteChild("Bar", fill.Transform, "Effect", 21, "Bar_Fill_Power");
        fill.AddComponent<WorldBarFill>();
        var label = GameObject.Create<RectTransform>("Text", frame.Transform);
        label.AddComponent<Text>();
    }

    /// <summary>A handbook figure: the species' rig playing its walk, no body and no behaviour.</summary>
    public static GameObject Figure(int species, Transform? parent, bool show)
    {
        var root = new GameObject(show ? "EnemyShow" : "EnemyShowInScene", parent);
        root.SetActive(false);
        if (species < 0)
        {
            var anime = new GameObject("Anime", root.Transform);
            RigBuilder.Build(PlayerPrefab.Rig, anime.Transform, "Enemy");
            anime.AddComponent<Animator>().Controller = PrefabParts.Controller(PlayerPrefab.Controller, PlaceholderAnimations.Trex);
        }
        else
        {
            Anime(Looks[species], root.Transform);
        }

        if (show)
        {
            root.AddComponent<EnemyShow>();
        }
        else
        {
            root.AddComponent<EnemyShowInScene>();
        }

        root.SetActive(true);
        return root;
    }
}

/// <summary>The rig, controller, body box and own values of one species' asset.</summary>
internal sealed record SpeciesLook(
    string Rig,
    string Controller,
    Vector2 Box,
    float MoveSpeed,
    int Damage,
    int Gold,
    string GoldString,
    int Score,
    int Power);
