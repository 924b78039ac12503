/*
 * Calls TryParse, TryPopulate and ToJson directly on new objects, with a headless host whose log
 * is inspected and no saved store involved. Reading has two levels of failure: text that is no
 * JSON object fails as a whole, while a single bad value is skipped with a warning and the call
 * still succeeds. Writing must be compact and repeatable, and must leave out platform objects and
 * reference loops.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

public sealed class SOLoaderJsonUtilityTests
{
    /// <summary>
    /// Starts from the class's own initial values, such as coins 10, tuning 3 and offset (1, 2).
    /// The tests below expect these wherever a value is skipped, so changing an initial value
    /// breaks them.
    /// </summary>
    static TestProgress Fresh() => new();

    [Fact]
    public void An_empty_object_applies_nothing_and_succeeds()
    {
        using var host = new HeadlessHost();
        var p = Fresh();
        string before = SOLoaderJsonUtility.ToJson(p);
        Assert.True(SOLoaderJsonUtility.TryPopulate("{}", p));
        Assert.Equal(before, SOLoaderJsonUtility.ToJson(p));
    }

    /// <summary>
    /// The first two rows are valid JSON but not objects, the third is cut off. All three must be
    /// refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("{\"coins\":")]
    public void Text_that_is_not_an_object_fails_parse_and_populate_as_a_whole(string json)
    {
        using var host = new HeadlessHost();
        Assert.False(SOLoaderJsonUtility.TryParse(json, out var parsed));
        Assert.Null(parsed);
        Assert.False(SOLoaderJsonUtility.TryPopulate(json, Fresh()));
        // The two calls together leave one error of this kind, and it names the target's type.
        Assert.Single(host.TakeLogged(LogLevel.Error, "[SOLoader] Failed to apply JSON to " + typeof(TestProgress).FullName + ": "));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Blank_text_fails_silently(string? json)
    {
        using var host = new HeadlessHost();
        Assert.False(SOLoaderJsonUtility.TryPopulate(json, Fresh()));
        Assert.False(SOLoaderJsonUtility.TryParse(json, out _));
        // A null target is refused as quietly as blank text, even though the JSON itself is good.
        Assert.False(SOLoaderJsonUtility.TryPopulate("{}", null));
        Assert.DoesNotContain(host.Logged, l => l.Message.Contains("[SOLoader]"));
    }

    /// <summary>
    /// The second argument is the path the warning must name: a dot before members and dictionary
    /// keys, an index in brackets for list items. A tint without its "a" is reported as a whole, at
    /// "tint".
    /// </summary>
    [Theory]
    [InlineData("""{"__schema":"x","coins":5}""", "__schema")]
    [InlineData("""{"coins":"lots","name":"ok"}""", "coins")]
    [InlineData("""{"coins":1e40,"name":"ok"}""", "coins")]
    [InlineData("""{"volume":1e400,"name":"ok"}""", "volume")]
    [InlineData("""{"tint":{"r":1,"g":1,"b":1},"name":"ok"}""", "tint")]
    [InlineData("""{"nested":{"level":true},"name":"ok"}""", "nested.level")]
    [InlineData("""{"scores":[1,"two",3],"name":"ok"}""", "scores[1]")]
    [InlineData("""{"counters":{"a":"x"},"name":"ok"}""", "counters.a")]
    [InlineData("""{"tier":null,"name":"ok"}""", "tier")]
    public void One_bad_value_is_skipped_with_a_warning_and_the_rest_still_load(string json, string path)
    {
        using var host = new HeadlessHost();
        var p = Fresh();
        Assert.True(SOLoaderJsonUtility.TryPopulate(json, p));
        var warning = Assert.Single(host.Logged, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("[SOLoader] Skipped saved value at '" + path + "': ", warning.Message);
        // The first row has no name in it, so there is nothing further to check there.
        if (json.Contains("\"name\"")) Assert.Equal("ok", p.name);
    }

    [Fact]
    public void Skipped_values_keep_what_the_member_held()
    {
        using var host = new HeadlessHost();
        var p = Fresh();
        // Four bad spots, four warnings. An offset without y and a tint with a bad "a" keep their
        // whole old value, while the list loses only its bad item, so [4,"x",6] loads as [4,6].
        SOLoaderJsonUtility.TryPopulate("""{"coins":"x","offset":{"x":5},"scores":[4,"x",6],"tint":{"r":0,"g":0,"b":0,"a":"no"}}""", p);
        Assert.Equal(10, p.coins);
        Assert.Equal(new Vector2(1, 2), p.offset);
        Assert.Equal([4, 6], p.scores);
        Assert.Equal(Color.White, p.tint);
        Assert.Equal(4, host.TakeLogged(LogLevel.Warning, "[SOLoader] Skipped saved value at '").Count);
    }

    [Fact]
    public void Collections_are_replaced_and_nested_objects_filled_in_place()
    {
        using var host = new HeadlessHost();
        var p = Fresh();
        // Kept from before the load, to show that the same object is filled. Its label is not in
        // the JSON and stays "base", whereas the counter "old" disappears because the dictionary's
        // content is replaced.
        var nested = p.nested;
        p.counters["old"] = 1;
        SOLoaderJsonUtility.TryPopulate("""{"scores":[8,9],"counters":{"new":2},"nested":{"level":4}}""", p);
        Assert.Equal([8, 9], p.scores);
        Assert.Equal(new Dictionary<string, int> { ["new"] = 2 }, p.counters);
        Assert.Same(nested, p.nested);
        Assert.Equal(4, nested.level);
        Assert.Equal("base", nested.label);
    }

    [Fact]
    public void Setters_run_and_marked_private_members_are_read()
    {
        using var host = new HeadlessHost();
        var p = Fresh();
        // SetterCalls ends at 1, from the one run of the Gems setter, so the 50 in the text was
        // ignored. The entries for notSaved and tuning are ignored too, and both members keep
        // their initial values.
        SOLoaderJsonUtility.TryPopulate("""{"Gems":3,"secret":9,"notSaved":1,"tuning":1,"SetterCalls":50}""", p);
        Assert.Equal(3, p.Gems);
        Assert.Equal(1, p.SetterCalls);
        Assert.Equal(9, p.Secret);
        Assert.Equal(7, p.notSaved);
        Assert.Equal(3, p.tuning);
    }

    /// <summary>
    /// Whatever form was read, the name is written back as declared: "russian" and 1 both come out
    /// as "Russian".
    /// </summary>
    [Theory]
    [InlineData("\"russian\"", TestLanguage.Russian)]
    [InlineData("\"English\"", TestLanguage.English)]
    [InlineData("1", TestLanguage.Russian)]
    public void A_by_name_enumeration_reads_names_in_any_case_or_integers_and_writes_its_name(string saved, TestLanguage expected)
    {
        using var host = new HeadlessHost();
        var p = Fresh();
        Assert.True(SOLoaderJsonUtility.TryPopulate("{\"language\":" + saved + "}", p));
        Assert.Equal(expected, p.language);
        Assert.Contains("\"language\":\"" + expected + "\"", SOLoaderJsonUtility.ToJson(p));
    }

    [Fact]
    public void Platform_objects_are_never_written_or_read()
    {
        using var host = new HeadlessHost();
        var p = Fresh();
        p.target = new SceneObject("Target");
        Assert.DoesNotContain("target", SOLoaderJsonUtility.ToJson(p));
        Assert.DoesNotContain("icon", SOLoaderJsonUtility.ToJson(p));
        // Unlike a bad value, an entry for a platform object is passed over without a warning, and
        // the object's name stays "Target".
        Assert.True(SOLoaderJsonUtility.TryPopulate("""{"target":{"Name":"x"}}""", p));
        Assert.Equal("Target", p.target.Name);
        Assert.DoesNotContain(host.Logged, l => l.Message.Contains("[SOLoader]"));
    }

    [Fact]
    public void Writing_is_compact_stable_and_reads_back_to_the_same_text()
    {
        using var host = new HeadlessHost();
        var p = Fresh();
        // The floats have no exact binary form, so they show whether the written digits read back
        // to the same number. The check for spaces works because no string in this object contains
        // one.
        p.volume = 0.1f;
        p.offset = new Vector2(-3.25f, 1e-7f);
        p.tier = TestTier.High;
        p.counters["k"] = 5;
        string json = SOLoaderJsonUtility.ToJson(p);
        Assert.Equal(json, SOLoaderJsonUtility.ToJson(p));
        Assert.DoesNotContain(" ", json);
        // This enumeration is written as its number, unlike language, which is written by name.
        Assert.Contains("\"tier\":1", json);
        var copy = Fresh();
        Assert.True(SOLoaderJsonUtility.TryPopulate(json, copy));
        Assert.Equal(json, SOLoaderJsonUtility.ToJson(copy));
    }

    sealed class Loop
    {
        public string name = "a";
        public Loop? next;
    }

    [Fact]
    public void A_reference_loop_is_left_out_instead_of_failing()
    {
        using var host = new HeadlessHost();
        var a = new Loop();
        // Two objects that point at each other. The second one's next leads back to the first, so
        // that member is left out entirely and not written as null.
        a.next = new Loop { name = "b", next = a };
        Assert.Equal("""{"name":"a","next":{"name":"b"}}""", SOLoaderJsonUtility.ToJson(a));
    }

    [Fact]
    public void A_failing_getter_logs_a_serialization_error_and_gives_empty_text()
    {
        using var host = new HeadlessHost();
        // A throwing getter and a null object both give empty text, so a caller cannot tell them
        // apart by the result. The error logged for the getter ends with the exception's own
        // message.
        Assert.Equal("", SOLoaderJsonUtility.ToJson(new Throwing()));
        Assert.Equal("", SOLoaderJsonUtility.ToJson(null));
        Assert.Single(host.TakeLogged(LogLevel.Error, "[SOLoader] Failed to serialize " + typeof(Throwing).FullName + ": broken"));
    }

    sealed class Throwing
    {
        public int Broken => throw new InvalidOperationException("broken");
    }
}
