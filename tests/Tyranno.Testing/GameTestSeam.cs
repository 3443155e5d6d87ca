using Tyranno.Game.Config;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Testing;

/// <summary>
/// Puts the process back to a first launch, for tests. The game itself never calls it: its
/// container lives for the whole process.
/// </summary>
/// <remarks>
/// <see cref="FreshProcess"/> disposes the host it made last time and starts a new
/// <see cref="HeadlessHost"/> (fresh world, clock and time scale 1, random seed), drops the
/// container (<see cref="Architecture{T}.StartAfresh"/>) and the each-frame listeners the old
/// systems left (<see cref="FrameEvent.Clear"/>), sets <see cref="PlayerPrefs.Store"/> to
/// the given store or a new empty in-memory one and the sound hook to a recorder, and reads the
/// saved language, controls, comfort and display choices from the store. What the game's own
/// statics hold (the live player and spawner, the bot switch, the chance source, the settings)
/// belongs to the host, so the new host starts without it. Optional stand-ins: <c>tables</c> replaces the shipped tables
/// (built once per test run is plenty), <c>storage</c> replaces the preference-store
/// storage (for example to count writes). Nothing starts until something touches
/// <c>Vexa.Interface</c>, so a test can fill the store first and then "launch".
/// </remarks>
public static class GameTestSeam
{
    private static HeadlessHost? host;

    public static HeadlessHost FreshProcess(
        PreferenceStore? store = null,
        Tables? tables = null,
        IStorage? storage = null,
        int seed = 1)
    {
        host?.Dispose();
        host = new HeadlessHost(seed);

        Architecture<Vexa>.StartAfresh(() => new Vexa(storage, tables is null ? null : () => tables));
        FrameEvent.Clear();
        PlayerPrefs.Store = store ?? PreferenceStore.InMemory();
        SoundPlayer.Current = new RecordingSoundPlayer();

        // the saved choices, read as a launch reads them (a restart finds them again)
        Strings.Restore();
        ControlBindings.Restore();
        ComfortSettings.Restore();
        DisplaySettings.Restore();
        return host;
    }
}
