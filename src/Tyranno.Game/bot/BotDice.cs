namespace Tyranno.Game.Bot;

/// <summary>
/// The bot's own random numbers (splitmix64), seeded from the run's seed. The game's source is
/// never drawn from, so a run's creatures, logs and storms are the same whichever profile plays.
/// </summary>
public sealed class BotDice(int seed)
{
    // mixed so that the bot's numbers are not the game's for the same seed
    private ulong state = ((ulong)(uint)seed * 0x9E3779B97F4A7C15UL) ^ 0xB07B07B07B07B07BUL;

    /// <summary>A double in [0, 1).</summary>
    public double Value() => (Next() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => min + (float)((max - min) * Value());

    /// <summary>Normal around the mean (Box–Muller), clamped to min … max.</summary>
    public float Normal(float mean, float spread, float min, float max)
    {
        var u = 1 - Value();
        var z = Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * Value());
        return Math.Clamp(mean + (float)(z * spread), min, max);
    }

    private ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
