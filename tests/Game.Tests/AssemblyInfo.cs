// Test classes take turns: the game's singletons, its global variables and the save folder override
// are one per process, and every fixture's reset clears them for the whole process. Run side by side,
// one class's reset pulls the singletons from under another's running game.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
