// The engine runtime, the console sinks, the logger's held configuration and the config folders are
// process-wide: tests that use them must not run at the same time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
