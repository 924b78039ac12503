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
    /// <summary>Runs the figures whose names contain any of <paramref name="filters"/>, or all without any.</summary>
    public static void Run(IReadOnlyList<string> filters)
    {
        var figures = typeof(QuickFigures).Assembly.GetTypes()
            .Where(t => typeof(IQuickFigure).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IQuickFigure)Activator.CreateInstance(t)!)
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        foreach (var f in figures)
        {
            if (filters.Count > 0 && !filters.Any(w => f.Name.Contains(w, StringComparison.OrdinalIgnoreCase))) continue;
            Console.WriteLine($"== {f.Name}");
            f.Run();
        }
    }
}
