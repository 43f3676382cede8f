/*
 * Picks one probe by the first argument alone; anything else, including no arguments, goes to
 * BenchmarkDotNet's own switcher.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--alloc") AllocationProbe.Run();
else if (args.Length > 0 && args[0] == "--game-over") GameOverProbe.Run(args);
else if (args.Length > 0 && args[0] == "--alloc-types") AllocationSampler.Run(args);
else if (args.Length > 0 && args[0] == "--closure") ClosureNames.Print(args[1]);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
