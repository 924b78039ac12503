// Persisted assets, the kit's static switches and the global random generator are process-wide.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
