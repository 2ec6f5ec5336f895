// Every test drives the one current World, so tests must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
