using Tyranno.Game.Core;

namespace Tyranno.Game.Bot;

/// <summary>
/// Tells from the run's own events what ended a lost run: the hit that took the last health (the
/// hurt event names its source), the rival's outright kill, or the power running out. The run is
/// lost when the player goes down and the revive is offered; the watch notes that moment. It also
/// counts every hit that did damage by its source.
/// </summary>
public sealed class LossWatch
{
    /// <summary>The cause when the power ran out with health left.</summary>
    public const string PowerOut = "power";

    // each source's name made once: a hit counts without building strings
    private static readonly string[] Names = [.. Enum.GetValues<HitSource>().Select(s => s.ToString().ToLowerInvariant())];

    private readonly PlayerModel player;
    private readonly Func<int> frame;
    private HitSource? fatal;

    // empty power collapses the player at once, even if a bite in the same frame refills it
    private bool powerOut;

    /// <summary>Listens to the current container's run; <paramref name="frame"/> tells the runner's frame count.</summary>
    public LossWatch(Func<int> frame)
    {
        this.frame = frame;
        var vexa = Vexa.Interface;
        player = vexa.GetModel<PlayerModel>();
        vexa.RegisterEvent<PlayerHurtEvent>(OnHurt);
        vexa.RegisterEvent<PlayerDeathEvent>(_ => fatal ??= HitSource.Rival);
        vexa.RegisterEvent<GoGameReviveEvent>(_ => OnDown());
        player.Power.Register(power => powerOut |= power <= 0);
    }

    /// <summary>What brought the player down ("triceratops", "log", "rival", "power" ...), or null while it stands.</summary>
    public string? Cause { get; private set; }

    /// <summary>The frame at which the player went down, or null.</summary>
    public int? DownFrame { get; private set; }

    /// <summary>The hits that did damage, by source, in the order first taken.</summary>
    public Dictionary<string, int> Hits { get; } = new(Names.Length);

    /// <summary>A source as the report names it.</summary>
    public static string Name(HitSource source) =>
        (uint)source < (uint)Names.Length ? Names[(int)source] : source.ToString().ToLowerInvariant();

    private void OnHurt(PlayerHurtEvent e)
    {
        var name = Name(e.Source);
        Hits[name] = Hits.GetValueOrDefault(name) + 1;
        if (player.Hp.Value <= 0)
        {
            fatal ??= e.Source;
        }
    }

    private void OnDown()
    {
        if (Cause != null)
        {
            return;
        }

        Cause = fatal is { } source ? Name(source) : powerOut ? PowerOut : Name(HitSource.Other);
        DownFrame = frame();
    }
}
