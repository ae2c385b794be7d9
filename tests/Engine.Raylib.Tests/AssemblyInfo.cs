// The engine's statics (the default font, the log) are shared: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
