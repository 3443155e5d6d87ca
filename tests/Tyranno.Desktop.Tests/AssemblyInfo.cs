// Each test runs on a host of its own, or starts the game as a process on a screen of its own, so
// tests run side by side; a few at a time, since every window test runs a game with software GL
// and real input that must keep its pace.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]

namespace Tyranno.Desktop.Tests;

/// <summary>Window tests whose waits are long stretches of game time in real time: they run after the others, one at a time.</summary>
[CollectionDefinition(nameof(RealTimeAlone), DisableParallelization = true)]
public sealed class RealTimeAlone;
