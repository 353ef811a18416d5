// The game has one registered controller at a time, so games under test never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
