// The game keeps its single instances in class-wide fields, so game scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
