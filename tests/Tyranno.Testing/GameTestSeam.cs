using Tyranno.Game.Config;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Testing;

/// <summary>
/// A first launch of the game on a fresh host, for tests. The game itself never calls it: its
/// one host lives for the whole process.
/// </summary>
/// <remarks>
/// <see cref="FreshProcess"/> disposes the running host of this test (each test has its own flow
/// of control, so tests side by side never touch each other's) and starts a new
/// <see cref="HeadlessHost"/>: a fresh world, clock, random seed, container, sound recorder, and
/// none of what the game's statics held (the live player and spawner, the bot switch, the chance
/// source, the settings), since all of it belongs to the host. It sets
/// <see cref="PlayerPrefs.Store"/> to the given store or a new empty in-memory one and reads the
/// saved language, controls, comfort and display choices from it. Optional stand-ins:
/// <c>tables</c> replaces the shipped tables, <c>storage</c> replaces the preference-store
/// storage (for example to count writes); both go to the container's factory
/// (<see cref="Architecture{T}.StartAfresh"/>). Nothing starts until something touches
/// <c>Vexa.Interface</c>, so a test can fill the store first and then "launch".
/// </remarks>
public static class GameTestSeam
{
    public static HeadlessHost FreshProcess(
        PreferenceStore? store = null,
        Tables? tables = null,
        IStorage? storage = null,
        int seed = 1)
    {
        if (EngineHost.HasCurrent)
        {
            EngineHost.Current.Dispose();
        }

        var host = new HeadlessHost(seed);
        Architecture<Vexa>.StartAfresh(() => new Vexa(storage, tables is null ? null : () => tables));
        PlayerPrefs.Store = store ?? PreferenceStore.InMemory();

        // the saved choices, read as a launch reads them (a restart finds them again)
        Strings.Restore();
        ControlBindings.Restore();
        ComfortSettings.Restore();
        DisplaySettings.Restore();
        return host;
    }
}
