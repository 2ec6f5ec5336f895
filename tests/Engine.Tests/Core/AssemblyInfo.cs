// Every test drives the one current World, so tests must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A test fails on an exception the engine logged and went on from, unless it declared it.
[assembly: GuardLoggedExceptions]
