// The engine keeps its loop, time and registries in static state: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
