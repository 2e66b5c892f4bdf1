// Runs that load the game's scene set its class-wide instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
