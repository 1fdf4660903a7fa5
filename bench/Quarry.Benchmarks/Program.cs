using BenchmarkDotNet.Running;
using Quarry.Benchmarks;

// "frame-stats" plays a level headless and "window-frame-stats" shows one in a window, each printing
// frame-time percentiles; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "frame-stats") return FrameStats.Run(args[1..]);
if (args.Length > 0 && args[0] == "window-frame-stats") return WindowFrameStats.Run(args[1..]);
if (args.Length > 0 && args[0] == "level-switch-stats") return LevelSwitchStats.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
