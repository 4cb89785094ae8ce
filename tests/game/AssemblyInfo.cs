// The game's singletons are static: one screen at a time, so one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
