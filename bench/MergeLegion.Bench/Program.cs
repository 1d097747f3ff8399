using BenchmarkDotNet.Running;

namespace MergeLegion.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // BENCH_QUALITY=N draws at quality level N (pictures of every level, figures of a slow machine's setting).
        if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_QUALITY"), out var quality)) MergeLegion.Engine.QualityLevels.SetLevel(quality);
        // Window benchmarks run as a program mode of their own; everything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "render") return Rendering.RenderBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "art") return Art.ArtGallery.Run(args[1..]);
        if (args.Length > 0 && args[0] == "save-kill") return Save.SaveKillTest.Run(args[1..]);
        if (args.Length > 0 && args[0] == Save.SaveKillTest.CHILD_MODE) return Save.SaveKillTest.Child(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
