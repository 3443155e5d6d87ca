using Tyranno.Engine;

namespace Tyranno.TestHost;

/// <summary>
/// A check of the preference file, started with <c>prefs FOLDER</c>: counts
/// the key <see cref="CounterKey"/> up from its saved value, one save per step, and prints each
/// value on standard output once it is on disk. A test kills the process at random
/// moments and then reads the file back: it must open cleanly and hold the last printed value
/// or the one after (saved, not yet printed).
/// </summary>
public static class PrefsStress
{
    public const string CounterKey = "StressCounter";
    public const string PaddingKey = "StressPadding";

    private const int MaxSteps = 100_000;

    public static int Run(PreferenceStore store)
    {
        // a file of some size, so that a kill often lands inside a write rather than between two
        store.SetString(PaddingKey, new string('进', 32 * 1024));
        var value = store.GetInt(CounterKey, 0);
        for (var i = 0; i < MaxSteps; i++)
        {
            value++;
            store.SetInt(CounterKey, value);
            store.Save();
            Console.Out.WriteLine(value);
            Console.Out.Flush();
        }

        return 0;
    }
}
