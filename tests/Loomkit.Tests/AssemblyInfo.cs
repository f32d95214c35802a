// The engine's clocks, scenes and R3's default providers are process-wide; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
