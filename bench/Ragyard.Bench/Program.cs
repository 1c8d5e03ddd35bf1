using System.Globalization;
using Ragyard.Bench;

// Prints one line per figure, "NAME: VALUE UNIT", each the median of several runs, and appends the
// figures to a CSV file for comparing runs over time.
// --quick runs fewer and shorter rounds (a smoke run; full runs are the ones to compare).
// --csv PATH picks the CSV file (default: bench-results.csv in the working directory; --csv none writes none).
// --run NAME names the run in the CSV (default: the UTC start time, yyyyMMdd-HHmmss).
// Any other argument keeps only the figures whose names contain it.
Ragyard.Engine.AppPaths.SetAppFolderName(Ragyard.GameAutomation.AppName);
var quick = args.Contains("--quick");
string? csv = "bench-results.csv";
var runName = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
string? filter = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--quick":
            break;
        case "--csv" when i + 1 < args.Length:
            csv = args[++i] == "none" ? null : args[i];
            break;
        case "--run" when i + 1 < args.Length:
            runName = args[++i];
            break;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"Unknown option {args[i]} (options: --quick, --csv PATH, --run NAME, a figure filter).");
                return 2;
            }
            filter = args[i];
            break;
    }
}
var bench = new BenchRunner(quick, filter);
PhysicsBench.Register(bench);
WorldBench.Register(bench);
CreatureBench.Register(bench);
WeaponBench.Register(bench);
BlastBench.Register(bench);
BuildingBench.Register(bench);
CodecBench.Register(bench);
ContraptionBench.Register(bench);
ModsBench.Register(bench);
ColliderBench.Register(bench);
MapBench.Register(bench);
WorldSaveBench.Register(bench);
YardBench.Register(bench);
ArmedPeopleBench.Register(bench);
BladesBench.Register(bench);
ItemEditorBench.Register(bench);
MapEditorBench.Register(bench);
bench.Run();
if (csv != null)
{
    try
    {
        bench.AppendCsv(csv, runName);
        Console.WriteLine($"Figures of run {runName} appended to {Path.GetFullPath(csv)}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Could not write the figures to {csv}: {e.Message}");
        return 1;
    }
}
return 0;
