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
    /// <summary>Every figure, or only those whose name contains <paramref name="filter"/> (case-insensitive).</summary>
    public static void Run(string? filter = null)
    {
        var figures = typeof(QuickFigures).Assembly.GetTypes()
            .Where(t => typeof(IQuickFigure).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IQuickFigure)Activator.CreateInstance(t)!)
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        foreach (var f in figures)
        {
            if (filter is not null && !f.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            Console.WriteLine($"== {f.Name}");
            f.Run();
        }
    }
}
