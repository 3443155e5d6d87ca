// Each test runs on a host of its own, or starts the game as a process on a screen of its own, so
// tests run side by side; a few at a time, since every window test runs a game with software GL
// and real input that must keep its pace.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
