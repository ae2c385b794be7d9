// The game's singletons are statics: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
