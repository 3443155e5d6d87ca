namespace Tyranno.Game.Core;

/// <summary>Balances and counters that stop at the top of their range instead of wrapping round.</summary>
public static class Saturating
{
    /// <summary>Adds <paramref name="amount"/>; a balance at int.MaxValue stays there.</summary>
    public static void Add(this BindableProperty<int> counter, int amount) =>
        counter.Value = (int)Math.Clamp((long)counter.Value + amount, int.MinValue, int.MaxValue);
}
