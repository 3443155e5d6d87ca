using Microsoft.Xna.Framework;
using Tyranno.Game.Bot;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Players;
using Tyranno.Game.Prefabs;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>
/// Scene 3, the run. Objects are made in the order they find each other: the scrolling ground
/// ("ground1"), the spawner ("InGame/InGrounds") and the joystick before the player, which looks
/// them up.
/// </summary>
public static class RunScene
{
    public const int BuildIndex = 3;

    /// <summary>
    /// Half the view is 8.9 units wide at this size (16:9), a little less than the 9.2 at which
    /// layers wrap, so neither a wrap nor the camera shake can show an edge.
    /// </summary>
    public const float CameraSize = 5.0f;

    /// <summary>Where the next ground segment is laid: one segment width right of the wrap point, less an overlap of one fast frame.</summary>
    public static readonly Vector3 GroundRebornAt = new(27.4f, WorldPrefabs.GroundTop, 0);

    /// <summary>Where the storm's meteorites start: above the view, a little left of its middle, so that their drift carries them over the player's ground.</summary>
    public static readonly Vector3 MeteoriteDropAt = new(-2f, 7f, 0);

    public static void Register() => SceneManager.Register(BuildIndex, "Run", Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().OrthographicSize = CameraSize;

        var vcam = new GameObject("Virtual Camera");
        vcam.AddComponent<VirtualCamera>();
        vcam.AddComponent<VCamera>();

        var light = new GameObject("Light");
        new GameObject("Global Light 2D", light.Transform).AddComponent<Light2D>().Type = LightType.Global;

        var inGame = new GameObject("InGame");
        BuildBackground(inGame.Transform);
        BuildGround(inGame.Transform);
        BuildSpawner(inGame.Transform);

        // the touch controls step before the player, so a press counts in the same frame
        TouchControls.Build();
        BuildFloatingText();

        var player = PlayerPrefab.Build(inGame.Transform);
        var manager = new GameObject("PlayerManager", inGame.Transform);
        manager.SetActive(false);
        manager.AddComponent<PlayerManager>().player = player.GetComponent<Player>()!;
        manager.SetActive(true);

        var dust = PrefabParts.SpriteChild("RunDust", inGame.Transform, "Effect", -1, "Dust");
        dust.Transform.Position = new Vector3(player.Transform.Position.X - 0.9f, WorldPrefabs.GroundTop, 0);
        dust.AddComponent<PlayerFollowEffects>();

        BuildCinerite(inGame.Transform);

        // the run display, start tips, tutorial and run-end panels, over the touch controls
        RunInterface.Build();

        // the director last: it finds the light, the cloud, the spawner and the player, and puts the player beyond the left edge
        new GameObject("Game").AddComponent<Landscape.Game>();

        // a bot switched on (a script's "bot on") plays this run too
        ReferenceBot.JoinRun();
    }

    private static void BuildBackground(Transform inGame)
    {
        var background = new GameObject("Background", inGame).Transform;
        WorldPrefabs.Layer("Bg_Sky", background, "Bg_Sky", 0.05f, 0f, "Sky", 0);
        WorldPrefabs.Layer("Bg_Far", background, "Bg_Far", 0.2f, 0.2f, "Background", 0);
        WorldPrefabs.Layer("Bg_Mid", background, "Bg_Mid", 0.5f, -1.5f, "Background", 1);
        WorldPrefabs.Layer("Bg_Near", background, "Bg_Near", 0.8f, -2.5f, "Background", 2);

        // the ground everything stands on and reads its scrolling from
        WorldPrefabs.Layer(Entity.GroundReference, background, WorldPrefabs.GroundTile, 1f, WorldPrefabs.GroundTop, "Ground", 0);
    }

    private static void BuildGround(Transform inGame)
    {
        // one still surface under the scrolling art: its top is the top of the ground tile
        var ground = new GameObject("GroundCollider", inGame) { Layer = PhysicsLayers.Ground };
        ground.Transform.Position = new Vector3(0, WorldPrefabs.GroundTop - 1f, 0);
        var box = ground.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80f, 2f);
        box.Friction = 0.4f;
    }

    private static void BuildSpawner(Transform inGame)
    {
        var inGrounds = new GameObject("InGrounds", inGame);
        inGrounds.SetActive(false);
        var bg = new GameObject("BG", inGrounds.Transform);
        new GameObject("GroundReborn", bg.Transform).Transform.Position = GroundRebornAt;
        // enemies enter at the right bound of the play area: any further right they are retired at once
        Point("EnemyReborn", inGrounds.Transform, new Vector3(Enemy.SpawnX, WorldPrefabs.GroundTop, 0));
        Point("ObstacleReborn", inGrounds.Transform, new Vector3(11f, WorldPrefabs.GroundTop, 0));
        Point("MeteoriteReborn", inGrounds.Transform, MeteoriteDropAt).AddComponent<MeteoriteObjectPool>();
        Point("AmmonoidReborn", inGrounds.Transform, new Vector3(11f, WorldPrefabs.GroundTop + 0.8f, 0));
        inGrounds.Transform.Find("EnemyReborn")!.GameObject.AddComponent<EnemyObjectPool>();
        inGrounds.AddComponent<Reborn>();
        inGrounds.SetActive(true);

        // the first segment; each lays the next as it passes the wrap point
        var first = WorldPrefabs.GroundSegment(bg.Transform);
        first.Transform.Position = new Vector3(0, WorldPrefabs.GroundTop, 0);
    }

    /// <summary>The reward labels rise from above the player's usual place; the template stays hidden.</summary>
    private static void BuildFloatingText()
    {
        var canvas = GameObject.Find("/UI/Canvas");
        var holder = GameObject.Create<RectTransform>("FloatingText", canvas?.Transform);
        var rect = (RectTransform)holder.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.3f, 0.62f);
        var template = GameObject.Create<RectTransform>("FloatingTextTemplate", holder.Transform);
        ((RectTransform)template.Transform).SizeDelta = new Vector2(64, 64);
        var icon = template.AddComponent<Image>();
        icon.RaycastTarget = false;
        var label = GameObject.Create<RectTransform>("Text", template.Transform);
        var labelRect = (RectTransform)label.Transform;
        labelRect.AnchoredPosition = new Vector2(90, 0);
        labelRect.SizeDelta = new Vector2(160, 64);
        var text = label.AddComponent<Text>();
        text.FontSize = 48;
        text.Bold = true;
        text.RaycastTarget = false;
        holder.AddComponent<FloatingTextController>().FloatingText = template;
    }

    private static GameObject Point(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// "InGame/Cinerite", the ash cloud: two copies of its art, the second 10 units behind the
    /// first's ragged edge, so that at the end of its sweep (x 8) it covers the whole view.
    /// </summary>
    private static void BuildCinerite(Transform inGame)
    {
        var cloud = new GameObject("Cinerite", inGame);
        cloud.Transform.Position = new Vector3(Landscape.Game.CineriteParkedX, 0, 0);
        PrefabParts.SpriteChild("Front", cloud.Transform, "Foreground", 1, "Cinerite");
        var back = PrefabParts.SpriteChild("Back", cloud.Transform, "Foreground", 0, "Cinerite");
        back.Transform.LocalPosition = new Vector3(-10f, 0, 0);
    }
}
