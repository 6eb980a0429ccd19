// One window per process, and one current runtime: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
