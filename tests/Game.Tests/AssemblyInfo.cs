// The engine's world, time and services are process-wide: no two tests of this assembly run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
