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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
