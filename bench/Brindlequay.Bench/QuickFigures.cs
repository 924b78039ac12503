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
    /// <summary>Runs the figures whose name contains <paramref name="nameFilter"/> (all when it is empty).</summary>
    public static void Run(string nameFilter = "")
    {
        var figures = typeof(QuickFigures).Assembly.GetTypes()
            .Where(t => typeof(IQuickFigure).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IQuickFigure)Activator.CreateInstance(t)!)
            .Where(f => f.Name.Contains(nameFilter, StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        foreach (var f in figures)
        {
            Console.WriteLine($"== {f.Name}");
            f.Run();
        }
    }
}
