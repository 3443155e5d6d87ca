namespace Tyranno.Game.Prefabs;

/// <summary>
/// The obstacles' controllers, made in code (the animation data has none of these names; when it
/// does, <see cref="PrefabParts.Controller"/> takes that instead). Each has "Idle", "Attack" and
/// "Death" as the obstacle's states play them; one-shots end with the event their obstacle waits
/// for: "AnimationTriggers" (collected, broken) or "DeathTriggers" (burst over, log gone).
/// </summary>
public static class ObstacleAnimations
{
    public const string Wooden = "WoodenAnimator";
    public const string Meteorite = "MeteoriteAnimator";
    public const string Ammonoid = "AmmonoidAnimator";

    /// <summary>Length of the collect animation of a shell.</summary>
    public const float ShellCollect = 0.35f;

    /// <summary>Length of the log's break.</summary>
    public const float LogBreak = 0.6f;

    /// <summary>How long a log that hit the player tumbles on before it is gone (it scrolls out of view meanwhile).</summary>
    public const float LogAttack = 2.5f;

    /// <summary>Length of a meteorite's burst, after which it returns to the pool.</summary>
    public const float Burst = 1.2f;

    private static readonly Lazy<AnimatorController> WoodenController = new(BuildWooden);
    private static readonly Lazy<AnimatorController> MeteoriteController = new(BuildMeteorite);
    private static readonly Lazy<AnimatorController> AmmonoidController = new(BuildAmmonoid);

    public static AnimatorController ForWooden() => PrefabParts.Controller(Wooden, () => WoodenController.Value);

    public static AnimatorController ForMeteorite() => PrefabParts.Controller(Meteorite, () => MeteoriteController.Value);

    public static AnimatorController ForAmmonoid() => PrefabParts.Controller(Ammonoid, () => AmmonoidController.Value);

    private static AnimatorController BuildWooden()
    {
        var idle = new AnimationClipBuilder("Idle", 0.8f, loop: true)
            .Rotation("Log", (0f, -2f), (0.4f, 2f), (0.8f, -2f))
            .Track("Log", AnimatedProperty.PositionY, Interpolation.Smooth, (0f, 0f), (0.4f, 0.04f), (0.8f, 0f))
            .Build();

        // the log bounces off the tyrannosaur, tumbles on and fades once it is out of view
        var attack = new AnimationClipBuilder("Attack", LogAttack)
            .Track("Log", AnimatedProperty.PositionY, Interpolation.Smooth, (0f, 0f), (0.2f, 0.35f), (0.45f, 0f))
            .Rotation("Log", (0f, 0f), (0.45f, 25f), (0.8f, 0f))
            .Alpha("Log", (0f, 1f), (LogAttack - 0.5f, 1f), (LogAttack, 0f))
            .Event(LogAttack, "DeathTriggers")
            .Build();

        var death = new AnimationClipBuilder("Death", LogBreak)
            .Active("Log", (0f, false))
            .Active("Break", (0f, true))
            .Sprite("Break", (0f, "Wooden_Break/frame1"), (0.15f, "Wooden_Break/frame2"))
            .Alpha("Break", (0f, 1f), (0.35f, 1f), (LogBreak, 0f))
            .Event(LogBreak, "AnimationTriggers")
            .Build();

        return new AnimatorControllerBuilder(Wooden).State(idle).State(attack).State(death).Entry("Idle").Build();
    }

    private static AnimatorController BuildMeteorite()
    {
        var idle = new AnimationClipBuilder("Idle", 0.6f, loop: true)
            .Active("Rock", (0f, true))
            .Active("Tail", (0f, true))
            .Active("Burst", (0f, false))
            .Active("Crater", (0f, false))
            .Rotation("Rock", (0f, 0f), (0.6f, -360f))
            .Track("Tail", AnimatedProperty.ScaleX, Interpolation.Smooth, (0f, 1f), (0.3f, 1.15f), (0.6f, 1f))
            .Build();

        return new AnimatorControllerBuilder(Meteorite)
            .State(idle)
            .State(BurstClip("Attack", crater: false))
            .State(BurstClip("Death", crater: true))
            .Entry("Idle")
            .Build();
    }

    private static AnimationClip BurstClip(string name, bool crater)
    {
        var b = new AnimationClipBuilder(name, Burst)
            .Active("Rock", (0f, false))
            .Active("Tail", (0f, false))
            .Active("Burst", (0f, true), (0.5f, false))
            .Track("Burst", AnimatedProperty.ScaleX, (0f, 0.5f), (0.15f, 1.15f), (0.5f, 1.3f))
            .Track("Burst", AnimatedProperty.ScaleY, (0f, 0.5f), (0.15f, 1.15f), (0.5f, 1.3f))
            .Alpha("Burst", (0f, 1f), (0.2f, 1f), (0.5f, 0f))
            .Event(Burst, "DeathTriggers");
        b = crater
            ? b.Active("Crater", (0f, true)).Alpha("Crater", (0f, 1f), (Burst - 0.4f, 1f), (Burst, 0f))
            : b.Active("Crater", (0f, false));
        return b.Build();
    }

    private static AnimatorController BuildAmmonoid()
    {
        var idle = new AnimationClipBuilder("Idle", 1.2f, loop: true)
            .Track("Shell", AnimatedProperty.PositionY, Interpolation.Smooth, (0f, 0f), (0.6f, 0.07f), (1.2f, 0f))
            .Rotation("Shell", (0f, -6f), (0.6f, 6f), (1.2f, -6f))
            .Active("Spark", (0f, false))
            .Build();

        // the shell pops up, swells and fades with a twinkle
        var death = new AnimationClipBuilder("Death", ShellCollect)
            .Track("Shell", AnimatedProperty.PositionY, Interpolation.Smooth, (0f, 0f), (ShellCollect, 0.6f))
            .Track("Shell", AnimatedProperty.ScaleX, (0f, 1f), (0.12f, 1.4f), (ShellCollect, 0.8f))
            .Track("Shell", AnimatedProperty.ScaleY, (0f, 1f), (0.12f, 1.4f), (ShellCollect, 0.8f))
            .Alpha("Shell", (0f, 1f), (0.15f, 1f), (ShellCollect, 0f))
            .Active("Spark", (0f, true))
            .Track("Spark", AnimatedProperty.ScaleX, (0f, 0.5f), (ShellCollect, 2f))
            .Track("Spark", AnimatedProperty.ScaleY, (0f, 0.5f), (ShellCollect, 2f))
            .Rotation("Spark", (0f, 0f), (ShellCollect, 90f))
            .Event(ShellCollect, "AnimationTriggers")
            .Build();

        return new AnimatorControllerBuilder(Ammonoid).State(idle).State(death).Entry("Idle").Build();
    }
}
