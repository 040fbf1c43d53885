// Classes run side by side: the engine's process-wide state is per thread (the current runtime, the
// random numbers, the log's lines), and no engine test touches the game's singletons.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
