using Ragyard.Bench;

// Prints one line per figure, "NAME: VALUE UNIT", each the median of several runs.
// --quick runs fewer and shorter rounds (a smoke run; full runs are the ones to compare).
var quick = args.Contains("--quick");
var filter = args.FirstOrDefault(a => !a.StartsWith("--"));
var bench = new BenchRunner(quick, filter);
PhysicsBench.Register(bench);
WorldBench.Register(bench);
CreatureBench.Register(bench);
WeaponBench.Register(bench);
CodecBench.Register(bench);
ContraptionBench.Register(bench);
BladesBench.Register(bench);
bench.Run();
