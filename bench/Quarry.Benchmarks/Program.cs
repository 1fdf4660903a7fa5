using BenchmarkDotNet.Running;
using Quarry.Benchmarks;

// "frame-stats" plays a level and prints frame-time percentiles; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "frame-stats") return FrameStats.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
