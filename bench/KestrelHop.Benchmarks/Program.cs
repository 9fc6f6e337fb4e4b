using BenchmarkDotNet.Running;

namespace KestrelHop.Benchmarks;

public static class Program
{
    /// <summary>Pick benchmarks with --filter (e.g. --filter '*EngineStep*'); every public benchmark class here is found.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
