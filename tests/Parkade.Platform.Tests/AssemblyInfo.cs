// Every engine holds its own services and game singletons, so test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
