// The engine is static: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
