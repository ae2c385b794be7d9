// Engine statics (time, world, log) are shared: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
