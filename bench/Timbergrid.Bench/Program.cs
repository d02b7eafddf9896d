/*
 * Runs the services harness when the first argument is "services", otherwise BenchmarkDotNet's
 * switcher.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "services") return Timbergrid.Bench.ServicesHarness.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
