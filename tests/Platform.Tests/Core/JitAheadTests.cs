using System.Runtime.CompilerServices;
using Xunit;

namespace Platform.Tests.Core;

public class JitAheadTests
{
    // Value types of this test's own, so no other test has compiled the collections over them.
    readonly record struct Cell(int X, int Y);

    readonly record struct Ranked(int Rank) : IComparable<Ranked>
    {
        public int CompareTo(Ranked other) => Rank.CompareTo(other.Rank);
    }

    [Fact]
    public async Task A_prepared_collection_runs_without_compiling_on_the_calling_thread()
    {
        int prepared = await JitAhead.Start([typeof(Cell), typeof(Dictionary<Cell, string>), typeof(List<Cell>)]);
        Assert.True(prepared > 50, $"{prepared} methods prepared");
        RuntimeHelpers.PrepareMethod(typeof(JitAheadTests).GetMethod(nameof(UseCells), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MethodHandle);

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = UseCells();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(1 + 2 + 3 + 4 + 3, sum);
        Assert.Equal(0, compiled);
    }

    // A tile map's use: cells set and read by key, walked through their keys, and listed.
    static int UseCells()
    {
        var map = new Dictionary<Cell, string>();
        var list = new List<Cell>(2);
        for (int i = 1; i <= 4; i++)
        {
            map[new Cell(i, 0)] = "t";
            list.Add(new Cell(i, 0));
        }
        int sum = 0;
        foreach (var cell in map.Keys) sum += cell.X;
        foreach (var cell in list) sum += map.TryGetValue(cell, out _) ? 0 : 100;
        return sum + (map.Remove(new Cell(1, 0)) ? map.Count : 0);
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
    public void The_platform_types_are_all_closed_and_prepare()
    {
        var types = JitAhead.PlatformTypes();

        Assert.All(types, t => Assert.False(t.ContainsGenericParameters));
        Assert.Contains(typeof(Dictionary<Platform.Rendering.TileCell, Platform.Rendering.Tile>), types);
        Assert.True(JitAhead.Prepare(types) > types.Count);
    }
}
