using BenchmarkDotNet.Running;

// Run all benchmarks: dotnet run -c Release --project bench/Brindlequay.Bench -- --filter '*'
// Quick headless figures without BenchmarkDotNet: ... -- --quick
if (args.Contains("--quick"))
{
    Brindlequay.Bench.QuickFigures.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Brindlequay.Bench.QuickFigures).Assembly).Run(args);
