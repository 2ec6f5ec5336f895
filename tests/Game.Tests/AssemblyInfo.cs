// The engine's world, time and services are process-wide: no two tests of this assembly run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A test fails on an exception the engine logged and went on from, unless it declared it.
[assembly: GuardLoggedExceptions]
