// The game's singletons are statics of the process: each game test project runs its tests one at a time, and the
// projects run side by side (Shards.props).
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
