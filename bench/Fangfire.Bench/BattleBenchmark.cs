using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>
/// The real battle (<see cref="BattleScene"/>) at 1, 10, 32 and 100 times the army: one operation is one of
/// <see cref="Frames"/> frames of it, so time and bytes read per frame. The cold run's frames are its first,
/// the attack's press and frame included; the warm run's start after the attack frame, which makes the
/// battle's pools (most of its bytes) and would weigh on a mean of 90 frames far more than on a whole
/// battle's, so its figures read as the warm battle frames after the first in docs/performance.md.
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
    public void Setup()
    {
        _battle = new BattleScene(Army);
        // The runner's own warm-up opens a level per iteration, back to back, which keeps the JIT's first tier
        // busy, so its optimised code never arrived: the warm run settles the JIT as the battle report does.
        if (!FromAttack) _battle.WarmUp(30, GameHost.FrameRate * 120);
    }

    /// <summary>True when an operation's frames begin with the attack's press and frame.</summary>
    protected abstract bool FromAttack { get; }

    [IterationSetup]
    public void Prepare()
    {
        _battle.Prepare();
        if (FromAttack) return;
        _battle.Attack();
        _battle.Host.Step(GameHost.FixedStep);
    }

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BattleFrame()
    {
        if (FromAttack)
        {
            BattleScene.Fight(_battle, Frames);
            return;
        }
        for (int i = 0; i < Frames; i++) _battle.Host.Step(GameHost.FixedStep);
    }
}

/// <summary>Warm: many battles of one process, with the JIT's optimised code in place; the frames after the attack frame.</summary>
public class BattleBenchmark : BattleFrames
{
    protected override bool FromAttack => false;
}

/// <summary>The first frames of the first battle of a fresh process, the attack's included: the JIT compiles the battle's code as it first runs.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class ColdBattleBenchmark : BattleFrames
{
    protected override bool FromAttack => true;
}
