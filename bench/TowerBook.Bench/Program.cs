using BenchmarkDotNet.Running;

namespace TowerBook.Bench;

/// <summary>Runs the benchmarks by hand: <c>dotnet run -c Release --project bench/TowerBook.Bench -- --job short --filter *</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
