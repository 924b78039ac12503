/*
 * Checks a dictionary that is stored as a list of entries and therefore has to keep two views in
 * step. OnAfterDeserialize fills the dictionary from dictionaryList, and OnBeforeSerialize writes
 * the dictionary's changes back to the list. Repeated keys stay in the list, flagged, so that a
 * round trip does not lose them. The last tests cover lookup by value and the difference between
 * authored and saved JSON.
 */
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

public sealed class SerializableDictionaryTests
{
    /// <summary>
    /// Does what a deserializer would: it fills the list first and then calls the hook, which
    /// builds the dictionary. The key may be null so that a broken entry can be tested.
    /// </summary>
    static SerializableDictionary<string, int> Read(params (string? Key, int Value)[] entries)
    {
        var d = new SerializableDictionary<string, int>();
        foreach (var (k, v) in entries) d.dictionaryList.Add(new SerializedDictionaryKVPProps<string, int>(k!, v));
        d.OnAfterDeserialize();
        return d;
    }

    [Fact]
    public void A_repeated_key_is_flagged_kept_in_the_list_and_left_out_of_the_dictionary()
    {
        var d = Read(("A", 1), ("B", 2), ("A", 3));
        Assert.Equal(new Dictionary<string, int> { ["A"] = 1, ["B"] = 2 }, d);
        // The first entry with a key wins, and only the later repeat is flagged.
        Assert.Equal([false, false, true], d.dictionaryList.Select(e => e.isKeyDuplicated));
        Assert.Equal(3, d.dictionaryList.Count);
    }

    [Fact]
    public void Writing_updates_values_keeps_duplicates_and_renumbers()
    {
        var d = Read(("A", 1), ("B", 2), ("A", 3));
        d["A"] = 5;
        d.OnBeforeSerialize();
        // The new value 5 goes to the entry that supplied the key, the flagged repeat keeps its 3,
        // and the indexes follow list order from 0.
        Assert.Equal([("A", 5, 0), ("B", 2, 1), ("A", 3, 2)], d.dictionaryList.Select(e => (e.Key, e.Value, e.index)));
    }

    [Fact]
    public void A_removed_key_leaves_the_list_with_all_its_entries_and_a_new_one_is_appended()
    {
        var d = Read(("A", 1), ("B", 2), ("A", 3));
        // Removing a key also removes its flagged repeats. Otherwise the leftover ("A", 3) would
        // bring the key back at the next read.
        d.Remove("A");
        d["C"] = 7;
        d.OnBeforeSerialize();
        Assert.Equal([("B", 2, 0), ("C", 7, 1)], d.dictionaryList.Select(e => (e.Key, e.Value, e.index)));
    }

    [Fact]
    public void An_entry_without_a_key_is_dropped_at_read()
    {
        var d = Read(("A", 1), (null, 2));
        Assert.Single(d.dictionaryList);
        Assert.Single(d);
    }

    [Fact]
    public void Find_key_by_value_returns_the_first_match_or_raises()
    {
        // Both keys hold 1, so the result shows which match is taken.
        var d = new Dictionary<string, int> { ["A"] = 1, ["B"] = 1 };
        Assert.Equal("A", d.FindKeyByValue(1));
        var e = Assert.Throws<KeyNotFoundException>(() => d.FindKeyByValue(2));
        Assert.Equal("The given value was not found in the dictionary.", e.Message);
    }

    sealed class Holder
    {
        [Authored] public SerializableDictionary<int, string> table = new();
        public int other = 0;
    }

    [Fact]
    public void The_authored_form_is_the_entry_list_and_never_part_of_saved_json()
    {
        var h = new Holder();
        h.table[3] = "three";
        // The authored table is missing from the saved form, while the plain field beside it is
        // written.
        Assert.Equal("""{"other":0}""", SOLoaderJsonUtility.ToJson(h));
        Assert.Contains("\"dictionaryList\"", SOLoaderJsonUtility.ToAuthoredJson(h));

        var read = new Holder();
        // Populating from authored JSON has to run the deserialize hook as well, or the table
        // would stay empty and the repeat unflagged.
        Assert.True(SOLoaderJsonUtility.TryPopulateAuthored(
            """{"table":{"dictionaryList":[{"Key":1,"Value":"a"},{"Key":1,"Value":"b"}]}}""", read, "test"));
        Assert.Equal("a", read.table[1]);
        Assert.True(read.table.dictionaryList[1].isKeyDuplicated);
    }
}
