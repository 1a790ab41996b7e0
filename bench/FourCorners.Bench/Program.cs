using BenchmarkDotNet.Running;
using FourCorners.Bench;

if (args.Length > 0 && args[0] == "--allocations") return AllocationReport.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
