namespace Tyranno.Engine;

/// <summary>
/// The one random source of the game (xoshiro128**), the running host's. A run is reproducible
/// from the seed the host sets and the input it feeds, so nothing in the game may use another
/// source.
/// </summary>
public static class Random
{
    private static RandomState S => EngineHost.Current.RandomSource;

    public static int Seed => S.Seed;

    public static void InitState(int seed) => S.Init(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>An int in [min, max); max itself when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (uint)(max - min);
        return min + (int)(((ulong)NextUInt() * span) >> 32);
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    public static uint NextUInt() => S.Next();

    /// <summary>The whole state, so a replay can check it ended where the recording did.</summary>
    public static (uint, uint, uint, uint) State => S.Words;
}

/// <summary>One host's random source.</summary>
internal sealed class RandomState
{
    private uint s0, s1, s2, s3;

    public RandomState() => Init(1);

    public int Seed { get; private set; }

    public (uint, uint, uint, uint) Words => (s0, s1, s2, s3);

    public void Init(int seed)
    {
        Seed = seed;
        // splitmix32 spreads a small seed over the whole state
        var x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    public uint Next()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6B;
        z = (z ^ (z >> 13)) * 0xC2B2AE35;
        return z ^ (z >> 16);
    }
}
