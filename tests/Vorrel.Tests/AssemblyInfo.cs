// The engine has one current instance per process and the schedulers and preference store are
// process-wide, so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
