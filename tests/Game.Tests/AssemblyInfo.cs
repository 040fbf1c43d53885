// The engine keeps one current runtime and one log per process; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
