namespace Brindlequay.Bench;

/// <summary>One area's headline figures, printed by a short headless run.</summary>
public interface IQuickFigure
{
    string Name { get; }

    void Run();
}

/// <summary>Runs every <see cref="IQuickFigure"/> of this assembly, for a quick look without BenchmarkDotNet's statistics.</summary>
public static class QuickFigures
{
    public static void Run()
    {
        var figures = typeof(QuickFigures).Assembly.GetTypes()
            .Where(t => typeof(IQuickFigure).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IQuickFigure)Activator.CreateInstance(t)!)
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        foreach (var f in figures)
        {
            Console.WriteLine($"== {f.Name}");
            f.Run();
        }
    }
}
