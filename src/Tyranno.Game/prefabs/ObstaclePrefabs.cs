using Microsoft.Xna.Framework;
using Tyranno.Game.Landscape;

namespace Tyranno.Game.Prefabs;

/// <summary>The log, the meteorite and the three shells, as the spawner and the pools instantiate them.</summary>
public static class ObstaclePrefabs
{
    public const string Wooden = "Wooden";
    public const string Meteorite = "Meteorite";

    /// <summary>The shells by what they pay: colourful (1), gold (2), decoration (any other value).</summary>
    public const string DiamondShell = "Diamond_Ammonoid";
    public const string GoldShell = "Gold_Ammonoid";
    public const string SilverShell = "Silver_Ammonoid";

    /// <summary>What a decorative shell's <see cref="Ammonoid.isWhat"/> is: it pays nothing.</summary>
    public const int Decoration = 3;

    /// <summary>The contact circle of a log: a little smaller than the log, so a near miss is a miss.</summary>
    public const float LogCheckRadius = 0.5f;

    /// <summary>The rock's radius (its collider); the contact circle reaches just past it so resting on the ground counts.</summary>
    public const float RockRadius = 0.4f;
    public const float MeteoriteCheckRadius = 0.45f;

    /// <summary>The designed gravity scale: from the drop point (y 7) to the ground in about 2.4 s.</summary>
    public const float MeteoriteGravity = 0.35f;

    public const float ShellCheckRadius = 0.35f;

    public static void Register()
    {
        Assets.RegisterPrefab(Wooden, BuildWooden);
        Assets.RegisterPrefab(Meteorite, BuildMeteorite);
        Assets.RegisterPrefab(DiamondShell, p => BuildShell(DiamondShell, Ammonoid.Diamond, p));
        Assets.RegisterPrefab(GoldShell, p => BuildShell(GoldShell, Ammonoid.Gold, p));
        Assets.RegisterPrefab(SilverShell, p => BuildShell(SilverShell, Decoration, p));
        AmmonoidLayouts.Register();
    }

    /// <summary>"Wooden": a log whose origin is on the ground under its middle.</summary>
    public static GameObject BuildWooden(Transform? parent)
    {
        var go = new GameObject(Wooden, parent) { Layer = PhysicsLayers.Obstacle };
        go.SetActive(false);
        var check = new GameObject("PlayerCheck", go.Transform);
        check.Transform.LocalPosition = new Vector3(0, 0.35f, 0);

        var anime = new GameObject("Anime", go.Transform);
        var log = PrefabParts.SpriteChild("Log", anime.Transform, "Obstacle", 0, "Wooden");
        log.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var broken = PrefabParts.SpriteChild("Break", anime.Transform, "Obstacle", 1, "Wooden_Break/frame1");
        broken.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        broken.SetActive(false);
        anime.AddComponent<Animator>().Controller = ObstacleAnimations.ForWooden();
        anime.AddComponent<ObstacleAnimationTriggers>();

        var wooden = go.AddComponent<Wooden>();
        wooden.playerCheck = check.Transform;
        wooden.playerCheckRadius = LogCheckRadius;
        go.SetActive(true);
        return go;
    }

    /// <summary>"Meteorite": a falling rock with a flame tail, a point glow and a spark trail; it bursts where it lands.</summary>
    public static GameObject BuildMeteorite(Transform? parent)
    {
        var go = new GameObject(Meteorite, parent) { Layer = PhysicsLayers.Obstacle };
        go.SetActive(false);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = MeteoriteGravity;
        go.AddComponent<CircleCollider2D>().Radius = RockRadius;

        var anime = new GameObject("Anime", go.Transform);
        PrefabParts.SpriteChild("Tail", anime.Transform, "Effect", 0, "Meteorite_Tail");
        PrefabParts.SpriteChild("Rock", anime.Transform, "Effect", 1, "Meteorite");
        var burst = PrefabParts.SpriteChild("Burst", anime.Transform, "Effect", 2, "Meteorite_Burst");
        burst.SetActive(false);
        var crater = PrefabParts.SpriteChild("Crater", anime.Transform, "Obstacle", 0, "Crater");
        crater.Transform.LocalPosition = new Vector3(0, -RockRadius, 0);
        crater.SetActive(false);
        anime.AddComponent<Animator>().Controller = ObstacleAnimations.ForMeteorite();
        anime.AddComponent<ObstacleAnimationTriggers>();

        var light = new GameObject("Light", go.Transform).AddComponent<Light2D>();
        light.Type = LightType.Point;
        light.Color = new Color(255, 150, 60);
        light.Radius = 2.5f;
        light.Intensity = 0;

        var trail = new GameObject("Trail", go.Transform).AddComponent<ParticleSystem>();
        trail.MaxParticles = 48;
        trail.RatePerSecond = 40;
        trail.Lifetime = 0.5f;
        trail.VelocityMin = new Vector2(-1.2f, 0.3f);
        trail.VelocityMax = new Vector2(-0.4f, 1.2f);
        trail.StartSize = 0.25f;
        trail.EndSize = 0.04f;
        trail.SpawnRadius = 0.2f;
        trail.StartColor = new Color(255, 210, 90);
        trail.EndColor = new Color(160, 40, 20, 0);
        if (SpriteLibrary.TryGet("Spark", out var spark))
        {
            trail.Sprite = spark;
        }

        var meteorite = go.AddComponent<Meteorite>();
        meteorite.playerCheck = go.Transform;
        meteorite.playerCheckRadius = MeteoriteCheckRadius;
        go.SetActive(true);
        return go;
    }

    /// <summary>One shell, its origin at its centre, riding the ground.</summary>
    public static GameObject BuildShell(string name, int isWhat, Transform? parent)
    {
        var go = new GameObject(name, parent) { Layer = PhysicsLayers.Ammonoid };
        go.SetActive(false);
        var anime = new GameObject("Anime", go.Transform);
        PrefabParts.SpriteChild("Shell", anime.Transform, "Ammonoid", isWhat == Decoration ? 0 : 1, name);
        var spark = PrefabParts.SpriteChild("Spark", anime.Transform, "Effect", 0, "Spark");
        spark.SetActive(false);
        anime.AddComponent<Animator>().Controller = ObstacleAnimations.ForAmmonoid();
        anime.AddComponent<ObstacleAnimationTriggers>();

        var shell = go.AddComponent<Ammonoid>();
        shell.playerCheck = go.Transform;
        shell.playerCheckRadius = ShellCheckRadius;
        shell.isWhat = isWhat;
        shell.PorpE = false;
        go.SetActive(true);
        return go;
    }
}
