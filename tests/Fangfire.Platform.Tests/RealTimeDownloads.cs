namespace Fangfire.Platform.Tests;

/// <summary>Tests of downloads paced on real time, run one class at a time after the parallel ones.</summary>
[CollectionDefinition(nameof(RealTimeDownloads), DisableParallelization = true)]
public sealed class RealTimeDownloads;
