using BenchmarkDotNet.Running;
using Firecracker.Bench;

// dotnet run -c Release --project bench/Firecracker.Bench -- --filter '*'      every benchmark (BenchmarkDotNet's options follow)
// dotnet run -c Release --project bench/Firecracker.Bench -- probe life        one string's life, frame by frame
// dotnet run -c Release --project bench/Firecracker.Bench -- probe build 20    a benchmark's work in a loop, for a profiler
// dotnet run -c Release --project bench/Firecracker.Bench -- probe tiers 700   one build in a fresh engine, 700 times: its time as its code is compiled into later tiers
// dotnet run -c Release --project bench/Firecracker.Bench -- probe allocs 60   what the frames of 60 burning strings allocate, by type
if (args.Length > 0 && args[0] == "probe") return Probe.Run(args.Length > 1 ? args[1] : "", args.Length > 2 ? int.Parse(args[2]) : 20);
BenchmarkSwitcher.FromAssembly(typeof(Stage).Assembly).Run(args, BenchConfig.Create());
return 0;
