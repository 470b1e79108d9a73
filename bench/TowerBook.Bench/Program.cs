using System.Globalization;
using BenchmarkDotNet.Running;

namespace TowerBook.Bench;

/// <summary>
/// Runs the benchmarks by hand: <c>dotnet run -c Release --project bench/TowerBook.Bench -- --job short --filter *</c>.
/// Two measurements that are no benchmarks run the same way: <c>-- balance [battles] [seed]</c> plays the battle's
/// balance out, <c>-- signs [data folder]</c> calibrates the drawing generator and measures the book's signs.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        switch (args)
        {
            case ["balance", .. var rest]:
                BalanceSimulation.Measure(rest.Length > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 1000, rest.Length > 1 ? int.Parse(rest[1], CultureInfo.InvariantCulture) : 2024);
                return;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return;
        }
    }
}
