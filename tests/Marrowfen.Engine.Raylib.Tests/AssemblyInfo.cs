// One window, one GL context: rendering tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
