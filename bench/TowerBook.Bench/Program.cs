using System.Globalization;
using BenchmarkDotNet.Running;

namespace TowerBook.Bench;

/// <summary>
/// Runs the benchmarks by hand: <c>dotnet run -c Release --project bench/TowerBook.Bench -- --job short --filter *</c>.
/// Two measurements that are no benchmarks run the same way: <c>-- balance [battles] [seed]</c> plays the battle's
/// balance out, <c>-- signs [data folder]</c> calibrates the drawing generator and measures the book's signs,
/// <c>-- gentle-signs [data folder]</c> measures the usual and the gentle acceptance of signs on real drawings,
/// <c>-- camera-set DIR [frames] [seed]</c> measures the camera tracker on hard made-up frames.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        switch (args)
        {
            case ["balance", .. var rest]:
                // Optionally the fighters' values to try: damage, hit points and the fire, water, air and earth strikes.
                var v = rest.Skip(2).Select(a => float.Parse(a, CultureInfo.InvariantCulture)).ToArray();
                BalanceSimulation.Measure(rest.Length > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 1000, rest.Length > 1 ? int.Parse(rest[1], CultureInfo.InvariantCulture) : 2024,
                    v.Length == 6 ? new BalanceSimulation.Trial(v[0], v[1], v[2], v[3], v[4], v[5]) : null);
                return;
            case ["book-signs", .. var spreads]:
                // The variation to measure with: stretch, angle, offset, wobble, warp and sloppiness.
                var f = spreads.Select(a => float.Parse(a, CultureInfo.InvariantCulture)).ToArray();
                SignCalibration.MeasureBook(f.Length == 6 ? new Tests.Book.Patterns.Variation(f[0], f[1], f[2], f[3], f[4], f[5]) : Tests.Book.Patterns.Variation.Designer);
                return;
            case ["gentle-signs", .. var data]:
                GentleSigns.Measure(data.Length > 0 ? data[0] : Path.Combine("..", "shared", "data"));
                return;
            case ["camera-set", var pages, .. var more]:
                CameraSet.Measure(pages, more.Length > 0 ? int.Parse(more[0], CultureInfo.InvariantCulture) : 1000, more.Length > 1 ? int.Parse(more[1], CultureInfo.InvariantCulture) : 23);
                return;
            case ["signs", .. var folder]:
                SignCalibration.Measure(folder.Length > 0 ? folder[0] : Path.Combine("..", "shared", "data"));
                return;
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return;
        }
    }
}
