namespace Tyranno.Game.Bot;

/// <summary>
/// How a bot plays: what it sees and how its hands answer. The reference profile sees the whole
/// view and acts the frame it decides; the human profile plays like a person new to the game.
/// </summary>
public sealed record BotProfile
{
    public const string ReferenceName = "reference";
    public const string HumanName = "human";

    /// <summary>Sees every creature around it, acts within the frame and never mis-times.</summary>
    public static readonly BotProfile Reference = new() { Name = ReferenceName };

    /// <summary>
    /// A person new to the game: about a quarter of a second from seeing to pressing, one jump or
    /// bite in eight off by a tenth to a quarter of a second, eyes on the stretch just around the
    /// dinosaur, a direction held for a while once pressed.
    /// </summary>
    public static readonly BotProfile Human = new()
    {
        Name = HumanName,
        Hands = true,
        ReactionMean = 0.25f,
        ReactionSpread = 0.06f,
        ReactionMin = 0.15f,
        ReactionMax = 0.45f,
        MisTimeChance = 0.125f,
        MisTimeMin = 0.1f,
        MisTimeMax = 0.25f,
        HoldMin = 0.2f,
        HoldMax = 0.45f,
        Anticipation = 0.2f,
        SightAhead = 7f,
        SightBehind = 5f,
        OnScreenOnly = true,
        MeteoriteWatch = 1.1f,
    };

    public string Name { get; init; } = ReferenceName;

    /// <summary>Whether a decision goes through <see cref="HumanHands"/> (reaction, holding, mis-timing) before it reaches the keys.</summary>
    public bool Hands { get; init; }

    /// <summary>Seconds from a change on screen to the key, drawn per decision around the mean (normal, clamped to min … max).</summary>
    public float ReactionMean { get; init; }

    public float ReactionSpread { get; init; }

    public float ReactionMin { get; init; }

    public float ReactionMax { get; init; }

    /// <summary>The chance that a jump or a bite comes early or late by min … max seconds on top of the reaction.</summary>
    public float MisTimeChance { get; init; }

    public float MisTimeMin { get; init; }

    public float MisTimeMax { get; init; }

    /// <summary>Seconds a direction, once pressed, stays pressed before the hand changes it (drawn min … max per change).</summary>
    public float HoldMin { get; init; }

    public float HoldMax { get; init; }

    /// <summary>How much earlier than the reference a timed press is meant (a person learns to press a little ahead of a log or a charge).</summary>
    public float Anticipation { get; init; }

    /// <summary>How far ahead and behind it notices creatures; the reference bot looks all round <see cref="ReferenceBot.SightRadius"/>.</summary>
    public float SightAhead { get; init; } = ReferenceBot.SightRadius;

    public float SightBehind { get; init; } = ReferenceBot.SightRadius;

    /// <summary>Only what is inside the view counts: nothing off its edges, nothing remembered once it has left.</summary>
    public bool OnScreenOnly { get; init; }

    /// <summary>A meteorite that comes down within this many seconds is stepped away from.</summary>
    public float MeteoriteWatch { get; init; } = ReferenceBot.MeteoriteWatch;

    /// <summary>The profile of that name ("reference", "human"), or null.</summary>
    public static BotProfile? Named(string name) => name switch
    {
        ReferenceName => Reference,
        HumanName => Human,
        _ => null,
    };
}
