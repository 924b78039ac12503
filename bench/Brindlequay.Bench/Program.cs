using BenchmarkDotNet.Running;

// Run all benchmarks: dotnet run -c Release --project bench/Brindlequay.Bench -- --filter '*'
// Quick headless figures without BenchmarkDotNet: ... -- --quick [words of the figure's name]
int quick = Array.IndexOf(args, "--quick");
if (quick >= 0)
{
    Brindlequay.Bench.QuickFigures.Run(string.Join(' ', args[(quick + 1)..]));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Brindlequay.Bench.QuickFigures).Assembly).Run(args);
