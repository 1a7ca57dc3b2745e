using BenchmarkDotNet.Running;
using Zelvak.Engine;

namespace Zelvak.Bench;

public static class Program
{
    /// <summary>The benchmark is a program of its own: its settings and files are apart from the game's.</summary>
    public static readonly AppIdentity Identity = new("Zelvak benchmarks", "com.tolvane.zelvak.bench", "ZELVAK_BENCH_", "zelvak-bench");

    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
