/*
 * Hands the run to the allocation report, the skill report or the BenchmarkDotNet switcher.
 */
using BenchmarkDotNet.Running;
using FourCorners.Bench;

if (args.Length > 0 && args[0] == "--allocations") return AllocationReport.Run();
if (args.Length > 0 && args[0] == "--skill") return SkillReport.Run(args.Skip(1).ToArray());
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
