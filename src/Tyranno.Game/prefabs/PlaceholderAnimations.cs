namespace Tyranno.Game.Prefabs;

/// <summary>
/// Stand-in controllers for the player and its overlays, used when the animation data has none
/// of that name. They have every state and event the player's code relies on, with the timing
/// the real clips are meant to keep, and move nothing.
/// </summary>
public static class PlaceholderAnimations
{
    /// <summary>Seconds into the bite when it lands, when a jump may cancel it, and when it ends.</summary>
    public const float BiteHit = 0.12f;
    public const float BiteOver = 0.2f;
    public const float BiteEnd = 0.35f;

    public static AnimatorController Trex()
    {
        var b = new AnimatorControllerBuilder(PlayerPrefab.Controller).Bool("Fat");
        b.State(Loop("Move", 0.5f));
        b.State(Loop("Jump", 0.4f)).State(Loop("BigJump", 0.4f));
        b.State(Loop("Full", 0.4f)).State(Loop("BigFull", 0.4f));
        b.State(Once("Down", 0.15f)).State(Once("BigDown", 0.2f));
        b.State(Bite("Attack")).State(Bite("BigAttack"));
        b.State(new AnimationClipBuilder("AirAttack", 0.3f).Event(0.1f, "AttackTriggers").Event(0.3f, "AnimationTriggers").Build());
        b.State(Once("Hurt", 0.4f));
        b.State(Once("PowerOver", 1.0f));
        b.State(new AnimationClipBuilder("Death", 1.0f).Event(0.9f, "PlayerHide").Event(1.0f, "AnimationTriggers").Build());
        b.Entry("Move");
        return b.Build();
    }

    /// <summary>An overlay that plays <paramref name="states"/> once each and hides itself at the end.</summary>
    public static AnimatorController Overlay(string name, params string[] states)
    {
        var b = new AnimatorControllerBuilder(name);
        foreach (var s in states)
        {
            b.State(new AnimationClipBuilder(s, 0.4f).Event(0.4f, "Hide").Build());
        }

        return b.Build();
    }

    /// <summary>An enemy's stand-in: every state the enemies play, a hit half-way through each attack, the death's end hiding the body.</summary>
    public static AnimatorController Enemy(string name)
    {
        var b = new AnimatorControllerBuilder(name);
        b.State(Loop("Move", 0.8f)).State(Loop("Run", 0.4f)).State(Loop("Fighting", 0.5f));
        b.State(new AnimationClipBuilder("Attack", 0.6f).Event(0.3f, "AttackTriggers").Event(0.6f, "AnimationTriggers").Build());
        b.State(new AnimationClipBuilder("AttackIdle", 0.9f, loop: true).Event(0.4f, "AttackTriggers").Build());
        b.State(new AnimationClipBuilder("Death", 0.5f).Event(0.5f, "DeathTriggers").Build());
        b.Entry("Move");
        return b.Build();
    }

    public static AnimatorController Looping(string name, string state) =>
        new AnimatorControllerBuilder(name).State(Loop(state, 0.5f)).Build();

    private static AnimationClip Loop(string name, float length) => new AnimationClipBuilder(name, length, loop: true).Build();

    private static AnimationClip Once(string name, float length) =>
        new AnimationClipBuilder(name, length).Event(length, "AnimationTriggers").Build();

    private static AnimationClip Bite(string name) =>
        new AnimationClipBuilder(name, BiteEnd)
            .Event(BiteHit, "AttackTriggers")
            .Event(BiteOver, "AttackOverTriggers")
            .Event(BiteEnd, "AnimationTriggers")
            .Build();
}
