using BenchmarkDotNet.Running;

// Run all benchmarks: dotnet run -c Release --project bench/Brindlequay.Bench -- --filter '*'
// Quick headless figures without BenchmarkDotNet: ... -- --quick [name part, e.g. gunners]
if (args.Contains("--quick"))
{
    int at = Array.IndexOf(args, "--quick");
    Brindlequay.Bench.QuickFigures.Run(at + 1 < args.Length ? args[at + 1] : null);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Brindlequay.Bench.QuickFigures).Assembly).Run(args);
