using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // Live memory of one chunk object, a figure the allocation column cannot give once buffers are reused.
        if (args is ["--chunk-held"])
        {
            ChunkMeshBench.PrintHeld();
            return;
        }
        // The first day's fairness: a scripted newcomer plays seeds headless and the table is printed.
        if (args.Length > 0 && args[0] == "--first-day")
        {
            Creatures.FirstDay.Run(args);
            return;
        }
        // A data folder whose stored render distance is set, for the window's timed frames (host --bench-frames --data FOLDER).
        if (args is ["--render-distance", var folder, var distance])
        {
            Window.WindowFrameBench.StoreRenderDistance(folder, float.Parse(distance, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
