using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Tarnwick.Bench.BenchMarker).Assembly).Run(args);

namespace Tarnwick.Bench
{
    /// <summary>Anchors the benchmark assembly for the switcher.</summary>
    public static class BenchMarker { }
}
