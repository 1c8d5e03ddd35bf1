using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ragyard.Bench;

/// <summary>
/// Runs named measurements and prints the median of their rounds, one "NAME: VALUE UNIT" line per
/// figure; the same lines go to a CSV file (one row per figure, tagged with the run's name and time)
/// so runs can be compared over time.
/// </summary>
public sealed class BenchRunner(bool quick, string? filter)
{
    private readonly List<(string[] names, string[] units, int rounds, int quickRounds, Func<bool, double[]> round)> figures = new();
    private readonly List<(string name, double value, string unit)> results = new();

    public bool quick { get; } = quick;

    /// <summary>Adds a figure; <paramref name="round"/> measures once (told whether the run is quick) and returns the value.</summary>
    public void Add(string name, string unit, int rounds, int quickRounds, Func<bool, double> round) =>
        figures.Add(([name], [unit], rounds, quickRounds, q => [round(q)]));

    /// <summary>Adds figures measured together: each round returns one value per name, in order.</summary>
    public void Add(string[] names, string unit, int rounds, int quickRounds, Func<bool, double[]> round) =>
        figures.Add((names, names.Select(_ => unit).ToArray(), rounds, quickRounds, round));

    /// <summary>Adds figures measured together whose units differ (a time and the counts it was measured at).</summary>
    public void Add((string name, string unit)[] named, int rounds, int quickRounds, Func<bool, double[]> round) =>
        figures.Add((named.Select(n => n.name).ToArray(), named.Select(n => n.unit).ToArray(), rounds, quickRounds, round));

    public void Run()
    {
        foreach (var (names, units, rounds, quickRounds, round) in figures)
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
                var median = Median(values[k]);
                results.Add((names[k], median, units[k]));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names[k]}: {median:0.###} {units[k]}"));
            }
        }
    }

    /// <summary>
    /// Appends this run's figures to <paramref name="path"/> (columns run, utc, quick, figure, value, unit),
    /// writing the header when the file is new. The whole file is rewritten atomically, so a run cut
    /// short never leaves half a row behind.
    /// </summary>
    public void AppendCsv(string path, string runName)
    {
        var text = new StringBuilder();
        if (File.Exists(path))
        {
            text.Append(File.ReadAllText(path));
            if (text.Length > 0 && text[^1] != '\n')
            {
                text.Append('\n');
            }
        }
        if (text.Length == 0)
        {
            text.Append("run,utc,quick,figure,value,unit\n");
        }
        var utc = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        foreach (var (name, value, unit) in results)
        {
            text.Append(string.Create(CultureInfo.InvariantCulture, $"{Csv(runName)},{utc},{(quick ? 1 : 0)},{Csv(name)},{value:0.####},{Csv(unit)}\n"));
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }
        AtomicFile.WriteAllText(path, text.ToString());
    }

    private static string Csv(string field) =>
        field.IndexOfAny([',', '"', '\n', '\r']) < 0 ? field : "\"" + field.Replace("\"", "\"\"") + "\"";

    private static double Median(List<double> values)
    {
        values.Sort();
        var m = values.Count / 2;
        return values.Count % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2;
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
