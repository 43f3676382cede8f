using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--alloc") AllocationProbe.Run();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
