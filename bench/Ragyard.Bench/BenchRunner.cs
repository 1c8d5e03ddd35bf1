using System.Diagnostics;
using System.Globalization;

namespace Ragyard.Bench;

/// <summary>Runs named measurements and prints the median of their rounds, one "NAME: VALUE UNIT" line per figure.</summary>
public sealed class BenchRunner(bool quick, string? filter)
{
    private readonly List<(string[] names, string unit, int rounds, int quickRounds, Func<bool, double[]> round)> figures = new();

    public bool quick { get; } = quick;

    /// <summary>Adds a figure; <paramref name="round"/> measures once (told whether the run is quick) and returns the value.</summary>
    public void Add(string name, string unit, int rounds, int quickRounds, Func<bool, double> round) =>
        figures.Add(([name], unit, rounds, quickRounds, q => [round(q)]));

    /// <summary>Adds figures measured together: each round returns one value per name, in order.</summary>
    public void Add(string[] names, string unit, int rounds, int quickRounds, Func<bool, double[]> round) =>
        figures.Add((names, unit, rounds, quickRounds, round));

    public void Run()
    {
        foreach (var (names, unit, rounds, quickRounds, round) in figures)
        {
            if (filter != null && !names.Any(n => n.Contains(filter, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }
            var values = names.Select(_ => new List<double>()).ToArray();
            var n = quick ? quickRounds : rounds;
            for (var i = 0; i < n; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var measured = round(quick);
                for (var k = 0; k < names.Length; k++)
                {
                    values[k].Add(measured[k]);
                }
            }
            for (var k = 0; k < names.Length; k++)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names[k]}: {Median(values[k]):0.###} {unit}"));
            }
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        var m = values.Count / 2;
        return values.Count % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2;
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
