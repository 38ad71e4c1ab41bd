// The host's static engine is shared: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
