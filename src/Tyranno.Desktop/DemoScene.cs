/*
 * Populates a demo world in code: camera, lights, ground, five bouncing boxes, an animated dino,
 * loose sprites, a particle emitter and a small interface. Build runs once, top to bottom, and
 * hands the dino's Animator to BuildInterface, whose button plays an attack on it. After that, the
 * code here runs only through that click listener and through Bob, the component that moves each
 * box on every update. The floor height of -3.2 is repeated as a literal in Build and in Bob, so
 * the copies have to change together.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>A small scene that shows the window works, until the game's own scenes take over.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        // AddComponent returns the new component, so cam is the Camera and not its GameObject; the
        // object's place is reached through Transform. The camera sits at Z -10 while the rest of
        // the scene is placed at Z 0.
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var light = new GameObject("Global Light 2D").AddComponent<Light2D>();
        light.Intensity = 1f;

        var ground = new GameObject("ground").AddComponent<SpriteRenderer>();
        // The last vector has Y 1 here and Y 0 for the boxes, yet both are placed at Y -3.2, so
        // the ground's edge and the boxes' edge meet on that line.
        ground.Sprite = new Sprite("ground", new Vector2(19, 2), new Vector2(0.5f, 1f));
        ground.Color = new Color(168, 116, 63);
        ground.SortingLayerName = "Ground";
        ground.Transform.Position = new Vector3(0, -3.2f, 0);

        for (var i = 0; i < 5; i++)
        {
            var box = new GameObject("box" + i).AddComponent<SpriteRenderer>();
            box.Sprite = new Sprite("box", new Vector2(1, 1), new Vector2(0.5f, 0f));
            box.Color = new Color(95, 174, 78);
            // Gives X positions -6, -3, 0, 3 and 6. Only X and Z last, since Bob rewrites Y on
            // each update.
            box.Transform.Position = new Vector3(-6 + (i * 3), -3.2f, 0);
            // The index serves as a phase in radians, so neighbouring boxes move out of step.
            box.AddComponent<Bob>().Phase = i;
            // Only the middle box, at X 0, gets the flash material, which shows it beside the
            // ordinary ones.
            if (i == 2)
            {
                box.Material = Material.HitFlash;
            }
        }

        var dino = new GameObject("dino");
        dino.Transform.Position = new Vector3(-2, -3.2f, 0);
        RigBuilder.Build("SampleDino", dino.Transform, "Player");
        var animator = dino.AddComponent<Animator>();
        // A failed load leaves the controller null instead of stopping the scene from being built.
        animator.Controller = Assets.TryLoad<AnimatorController>("SampleDino", out var controller) ? controller : null;
        var shell = new GameObject("shell").AddComponent<SpriteRenderer>();
        shell.Sprite = SpriteLibrary.Get("SampleShell");
        shell.Transform.Position = new Vector3(2, 0, 0);
        var gold = new GameObject("gold").AddComponent<SpriteRenderer>();
        gold.Sprite = SpriteLibrary.Get("SampleGoldShell");
        gold.Transform.Position = new Vector3(3.5f, 0, 0);

        BuildInterface(animator);
        var glow = new GameObject("ember");
        glow.Transform.Position = new Vector3(4, 2, 0);
        var ps = glow.AddComponent<ParticleSystem>();
        // Both X bounds are negative and Y tops out at 0, so velocities within them point towards
        // negative X and never towards positive Y.
        ps.VelocityMin = new Vector2(-1.5f, -2f);
        ps.VelocityMax = new Vector2(-0.5f, 0f);
        // Sharing the emitter's GameObject gives the light the same position without setting it
        // twice.
        var pl = glow.AddComponent<Light2D>();
        pl.Type = LightType.Point;
        pl.Color = new Color(255, 160, 60);
        pl.Radius = 1.5f;
    }

    private static void BuildInterface(Animator dino)
    {
        // Objects made with a RectTransform are what let the casts of Transform below succeed;
        // another transform type would make them throw.
        var canvasObject = GameObject.Create<RectTransform>("UI");
        canvasObject.AddComponent<Canvas>();
        ((RectTransform)canvasObject.Transform).Stretch();

        var panel = GameObject.Create<RectTransform>("Panel", canvasObject.Transform);
        ((RectTransform)panel.Transform).Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(900, 220), new Vector2(0, -60));
        var frame = panel.AddComponent<Image>();
        frame.Color = new Color(255, 244, 214);

        var label = GameObject.Create<RectTransform>("Label", panel.Transform);
        ((RectTransform)label.Transform).Stretch();
        var text = label.AddComponent<Text>();
        // The size tag sets the second line at 36 in place of the component's 56.
        text.Content = "霸王龙快跑！<color=#ff7eb6>吃掉</color>恐龙，<b>收集</b>菊石\n<size=36><color=#3f8a3a>按住 J 攻击，空格跳跃</color></size>";
        text.FontSize = 56;
        text.Color = new Color(107, 66, 38);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Outline = new TextOutline(Color.White, 3);

        var buttonObject = GameObject.Create<RectTransform>("BiteButton", canvasObject.Transform);
        ((RectTransform)buttonObject.Transform).Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(320, 120), new Vector2(60, 60));
        var face = buttonObject.AddComponent<Image>();
        face.Sprite = SpriteLibrary.Get("Btn_Green");
        face.Type = ImageType.Sliced;
        face.SliceBorder = 44;
        var caption = GameObject.Create<RectTransform>("Caption", buttonObject.Transform);
        ((RectTransform)caption.Transform).Stretch();
        var captionText = caption.AddComponent<Text>();
        captionText.Content = "咬一口";
        captionText.FontSize = 48;
        captionText.Alignment = TextAnchor.MiddleCenter;
        captionText.Outline = new TextOutline(new Color(59, 42, 31), 3);
        var button = buttonObject.AddComponent<Button>();
        // Captured by the listener, so the count outlives this method and carries on from click to
        // click.
        var bites = 0;
        button.OnClick.AddListener(() =>
        {
            dino.Play("Attack", -1, 0);
            bites++;
            captionText.Content = $"咬了 {bites} 口";
            // The count has already gone up: the first click gives 1 and orange, the second 2 and
            // green.
            face.Sprite = SpriteLibrary.Get(bites % 2 == 0 ? "Btn_Green" : "Btn_Orange");
        });

        var cooldown = GameObject.Create<RectTransform>("Cooldown", canvasObject.Transform);
        ((RectTransform)cooldown.Transform).Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(160, 160), new Vector2(-60, 60));
        var pie = cooldown.AddComponent<Image>();
        pie.Color = new Color(255, 201, 60);
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.RadialTop;
        pie.FillAmount = 0.7f;
    }

    /// <summary>
    /// Works out the pose from the clock each time rather than adding to the last one, so uneven
    /// frames cause no drift.
    /// </summary>
    private sealed class Bob : Component
    {
        public float Phase { get; set; }

        protected override void Update()
        {
            var p = Transform.Position;
            // Abs folds the sine into hops between -3.2 and -2.4; at time 0 with phase 1, 0.841 *
            // 0.8 puts Y near -2.53.
            p.Y = -3.2f + MathF.Abs(MathF.Sin((Time.Elapsed * 3) + Phase)) * 0.8f;
            Transform.Position = p;
            Transform.LocalRotation = MathF.Sin(Time.Elapsed + Phase) * 15;
        }
    }
}
