// The game keeps its single instances in class-wide fields, so game scenes must not run side by side.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
