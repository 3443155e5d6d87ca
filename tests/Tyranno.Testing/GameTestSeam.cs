using Tyranno.Game.Bot;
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
/// container (<see cref="Architecture{T}.StartAfresh"/>), sets <see cref="PlayerPrefs.Store"/> to
/// the given store or a new empty in-memory one, and clears the player hook, the sound hook and
/// the chance source, and switches the reference bot off. Optional stand-ins: <c>tables</c> replaces the shipped tables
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
        PlayerPrefs.Store = store ?? PreferenceStore.InMemory();
        Strings.Restore();

        PlayerActions.Current = null;
        SceneHandles.Clear();
        ReferenceBot.Wanted = false;
        ReferenceBot.Profile = BotProfile.Reference;
        SoundPlayer.Current = new RecordingSoundPlayer();
        Chance.Source = null;
        LastInput.Kind = InputKind.Pointer;
        ControlBindings.Restore();
        ComfortSettings.Restore();
        DisplaySettings.Device = new NoDisplay();
        DisplaySettings.Restore();
        return host;
    }
}
