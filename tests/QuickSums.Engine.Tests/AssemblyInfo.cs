// Worlds are process-wide (one runs at a time), so tests in this project run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
