using BenchmarkDotNet.Running;

namespace Fangfire.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks; "alloc" instead prints the bytes one frame allocates, for finding a
    /// per-frame allocation without the full benchmark run.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args is ["alloc", ..])
        {
            foreach (var objects in new[] { 50, 500 })
            {
                using var scene = new FrameScene(objects);
                scene.Host.RunFrames(200);
                long before = GC.GetAllocatedBytesForCurrentThread();
                scene.Host.RunFrames(1000);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Console.WriteLine($"{objects} objects: {bytes / 1000.0:0.##} bytes a frame, {scene.Contacts} contacts so far");
            }
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
