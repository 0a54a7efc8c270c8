using BenchmarkDotNet.Attributes;
using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>One headless frame of a scene of fighters that scan a tag and 30 moving trigger volumes.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private FrameScene _scene = null!;

    [Params(50, 500)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new FrameScene(Objects);
        // Past the start: lists have grown and contacts are beginning and ending.
        _scene.Host.RunFrames(200);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Host.Step(GameHost.FixedStep);
}
