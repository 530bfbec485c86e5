// The engine and the game keep static state (current engine, singletons), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
