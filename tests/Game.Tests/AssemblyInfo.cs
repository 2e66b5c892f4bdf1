// The game keeps class-wide state (Instance properties, class-wide events): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
