using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Fangfire.Bench;

/// <summary>
/// The real battle (<see cref="BattleScene"/>) at 1, 10, 32 and 100 times the army: one operation is one of its
/// first <see cref="Frames"/> frames, the attack's press included, so time and bytes read per frame.
/// </summary>
[MemoryDiagnoser]
public abstract class BattleFrames
{
    /// <summary>A second and a half: every battle of these armies lasts longer.</summary>
    public const int Frames = 90;

    private BattleScene _battle = null!;

    [Params(1, 10, 32, 100)]
    public int Army { get; set; }

    [GlobalSetup]
    public void Setup() => _battle = new BattleScene(Army);

    [IterationSetup]
    public void Prepare() => _battle.Prepare();

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BattleFrame() => BattleScene.Fight(_battle, Frames);
}

/// <summary>Warm: many battles of one process, with the JIT's optimised code in place.</summary>
public class BattleBenchmark : BattleFrames;

/// <summary>The same frames in the first battle of a fresh process: the JIT compiles the battle's code as it first runs.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class ColdBattleBenchmark : BattleFrames;
