// The game's singletons are static, as the game's design has them: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
