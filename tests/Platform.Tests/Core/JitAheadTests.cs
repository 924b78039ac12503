/*
 * Checks that JitAhead compiles generic collections and sorters before they are needed. The main
 * test prepares the types, runs ordinary collection code and requires the runtime's count of
 * methods compiled on the calling thread to stand still. The others check which sorter types are
 * produced, that a nullable key does not stop the types after it, and that the platform's own list
 * can be prepared.
 */
using System.Runtime.CompilerServices;
using Xunit;

namespace Platform.Tests.Core;

public class JitAheadTests
{
    // Value types of this test's own, so no other test has compiled the collections over them.
    readonly record struct Cell(int X, int Y);

    /// <summary>
    /// Comparable, unlike Cell, which is why the sorter test expects two sorters for it and one for
    /// Cell.
    /// </summary>
    readonly record struct Ranked(int Rank) : IComparable<Ranked>
    {
        public int CompareTo(Ranked other) => Rank.CompareTo(other.Rank);
    }

    [Fact]
    public async Task A_prepared_collection_runs_without_compiling_on_the_calling_thread()
    {
        int prepared = await JitAhead.Start(() => [typeof(Cell), typeof(Dictionary<Cell, string>), typeof(List<Cell>)]);
        Assert.True(prepared > 50, $"{prepared} methods prepared");
        // The helpers are compiled up front, since their own compilation would otherwise be
        // counted. A new helper called from UseCells has to be added to this list.
        foreach (string name in (string[])[nameof(UseCells), nameof(Fill), nameof(Read)])
            RuntimeHelpers.PrepareMethod(typeof(JitAheadTests).GetMethod(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MethodHandle);

        // The count is per thread, so no await may come between the two readings: the test could
        // resume on another thread.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = UseCells();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // The keys give 1 + 2 + 3 + 4, and Read adds the 3 entries left after its removal.
        Assert.Equal(1 + 2 + 3 + 4 + 3, sum);
        Assert.Equal(0, compiled);
    }

    // A tile map's use, from code that cannot inline the collections' members (as precompiled code calls them):
    // cells set and read by key, walked through their keys, and listed.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int UseCells()
    {
        var map = new Dictionary<Cell, string>();
        // Four cells go into room for two, so the list's growth is exercised as well.
        var list = new List<Cell>(2);
        Fill(map, list);
        int sum = 0;
        foreach (var cell in map.Keys) sum += cell.X;
        return sum + Read(map, list);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Fill(IDictionary<Cell, string> map, IList<Cell> list)
    {
        for (int i = 1; i <= 4; i++)
        {
            map[new Cell(i, 0)] = "t";
            list.Add(new Cell(i, 0));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Read(IDictionary<Cell, string> map, IList<Cell> list)
    {
        int missing = 0;
        // A failed lookup adds 100, which would show in the caller's sum.
        for (int i = 0; i < list.Count; i++) missing += map.TryGetValue(list[i], out _) ? 0 : 100;
        // Remove runs before Count is read, so four entries give 3.
        return missing + (map.Remove(new Cell(1, 0)) ? map.Count : 0);
    }

    [Theory]
    [InlineData(typeof(Ranked), null, 2)]
    [InlineData(typeof(Cell), null, 1)]
    [InlineData(typeof(long), typeof(string), 2)]
    public void The_sorters_close_where_the_element_allows(Type element, Type? items, int expected)
    {
        var sorters = JitAhead.SortersOf(element, items).ToList();

        Assert.Equal(expected, sorters.Count);
        Assert.All(sorters, s => Assert.False(s.ContainsGenericParameters));
        Assert.All(sorters, s => Assert.Equal(items is null ? [element] : new[] { element, items }, s.GetGenericArguments()));
        Assert.True(JitAhead.Prepare(sorters) > 0);
    }

    [Fact]
    public void A_nullable_key_is_compiled_without_a_run_and_the_types_after_it_still_prepare()
    {
        int after = JitAhead.Prepare([typeof(List<Ranked>)]);

        // The set comes first, so the list is reached only after it, and the total must beat the
        // list's own count taken above.
        int prepared = JitAhead.Prepare([typeof(HashSet<Cell?>), typeof(List<Ranked>)]);

        Assert.True(prepared > after, $"{prepared} methods prepared, {after} for the list alone");
    }

    [Fact]
    public void The_platform_types_are_all_closed_and_prepare()
    {
        var types = JitAhead.PlatformTypes();

        Assert.All(types, t => Assert.False(t.ContainsGenericParameters));
        Assert.Contains(typeof(Dictionary<Platform.Rendering.TileCell, Platform.Rendering.Tile>), types);
        // Demands more than one prepared method per type on average.
        Assert.True(JitAhead.Prepare(types) > types.Count);
    }
}
