// Game components use static singletons; tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
