// The engine runtime, the console sinks and the logger's held configuration are process-wide:
// tests that use them must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
