// The global random generator, the console and the per-thread engine are process-wide.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
