namespace Tyranno.Game.Ui;

/// <summary>
/// The interface's animator controllers, made once in code: the button's press and release,
/// the press effects, the scene fader and the start button's idle pulse. Every one runs in real
/// time, so menus over a paused run still move. They are definitions, never changed, so every
/// host's animators share them.
/// </summary>
public static class UiAnimations
{
    public const string Down = "Down";
    public const string Up = "Up";
    public const string Enter = "Enter";
    public const string Exit = "Exit";
    public const string FadeInParameter = "FadeIn";

    /// <summary>How long the fader takes to cover the screen (less than the flow's 0.5 s wait).</summary>
    public const float CoverSeconds = 0.35f;

    public const float UncoverSeconds = 0.45f;

    /// <summary>Squash on press, spring back on release, swell a little under the pointer.</summary>
    public static readonly AnimatorController Button = new AnimatorControllerBuilder("GameButton")
        .State("Idle", Clip("Idle", 0.01f))
        .State(Down, Scale(Down, 0.08f, (0, 1), (0.08f, 0.9f)))
        .State(Up, Scale(Up, 0.2f, (0, 0.9f), (0.1f, 1.06f), (0.2f, 1)))
        .State(Enter, Scale(Enter, 0.1f, (0, 1), (0.1f, 1.04f)))
        .State(Exit, Scale(Exit, 0.1f, (0, 1.04f), (0.1f, 1)))
        .Entry("Idle")
        .Build();

    /// <summary>A ring that bursts outward and fades; invisible at rest.</summary>
    public static readonly AnimatorController PressEffect = new AnimatorControllerBuilder("ButtonDownEffect")
        .State("Idle", new AnimationClipBuilder("Idle", 0.01f).Alpha("", (0, 0)).Build())
        .State(Down, new AnimationClipBuilder(Down, 0.35f)
            .Track("", AnimatedProperty.ScaleX, (0, 0.8f), (0.35f, 1.5f))
            .Track("", AnimatedProperty.ScaleY, (0, 0.8f), (0.35f, 1.5f))
            .Alpha("", (0, 0.85f), (0.35f, 0))
            .Build())
        .Entry("Idle")
        .Build();

    /// <summary>"FadeIn" true uncovers the scene, false covers it; the cover's group carries the alpha.</summary>
    public static readonly AnimatorController Fader = new AnimatorControllerBuilder("FadeAnime")
        .Bool(FadeInParameter, true)
        .State("FadeIn", new AnimationClipBuilder("FadeIn", UncoverSeconds).Alpha("", (0, 1), (UncoverSeconds, 0)).Build())
        .State("FadeOut", new AnimationClipBuilder("FadeOut", CoverSeconds).Alpha("", (0, 0), (CoverSeconds, 1)).Build())
        .Transition(AnimatorController.AnyState, "FadeOut", FadeInParameter, false)
        .Transition(AnimatorController.AnyState, "FadeIn", FadeInParameter, true)
        .Entry("FadeIn")
        .Build();

    /// <summary>A slow breathing swell for the one button a screen is about.</summary>
    public static readonly AnimatorController Pulse = new AnimatorControllerBuilder("Pulse")
        .State("Pulse", new AnimationClipBuilder("Pulse", 1.6f, loop: true)
            .Track("", AnimatedProperty.ScaleX, Interpolation.Smooth, (0, 1), (0.8f, 1.06f), (1.6f, 1))
            .Track("", AnimatedProperty.ScaleY, Interpolation.Smooth, (0, 1), (0.8f, 1.06f), (1.6f, 1))
            .Build())
        .Entry("Pulse")
        .Build();

    /// <summary>An animator on <paramref name="go"/> that runs in real time.</summary>
    public static Animator Attach(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Controller = controller;
        return animator;
    }

    private static AnimationClip Clip(string name, float length) => new AnimationClipBuilder(name, length).Build();

    private static AnimationClip Scale(string name, float length, params (float Time, float Value)[] keys) =>
        new AnimationClipBuilder(name, length)
            .Track("", AnimatedProperty.ScaleX, keys)
            .Track("", AnimatedProperty.ScaleY, keys)
            .Build();
}
