// The engine, the game state and the log are static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
