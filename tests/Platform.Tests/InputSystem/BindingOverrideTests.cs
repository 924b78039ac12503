/*
 * Covers the life of binding overrides: applying them, saving them as JSON, loading them into
 * another instance of the asset, and announcing changes. An override sits beside the binding's own
 * path, and EffectivePath shows which one wins. Saved entries carry the binding's id, which is how
 * the text written from one loaded asset can be matched against a second load of it. Bad or
 * outdated text must end in a return value and a logged warning, not an exception.
 */
using System.Text.Json;
using Platform.InputSystem;
using Xunit;

namespace Platform.Tests.InputSystem;

public sealed class BindingOverrideTests
{
    [Fact]
    public void OverridesRoundTripThroughTheirJson()
    {
        using var f = new InputFixture();
        var player = f.LoadShipped("GameControls");
        var jump = player["Player"]["Jump"];
        var move = player["Player"]["Move"];
        jump.ApplyBindingOverride(0, "<Keyboard>/k");
        move.ApplyBindingOverride(1, "<Keyboard>/upArrow"); // the composite's "up" part
        string json = player.SaveBindingOverridesAsJson();

        using var doc = JsonDocument.Parse(json);
        var entries = doc.RootElement.GetProperty("bindings").EnumerateArray().ToList();
        Assert.Equal(2, entries.Count);
        // Jump was overridden first, yet Move's entry leads, so entries do not follow the order of
        // the calls.
        var first = entries[0];
        // The property names and their order are part of the saved format; renaming one would
        // break this check.
        Assert.Equal(["action", "id", "path", "interactions", "processors"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Player/Move", first.GetProperty("action").GetString());
        Assert.Equal(move.Bindings[1].Id.ToString("D"), first.GetProperty("id").GetString());
        Assert.Equal("<Keyboard>/upArrow", first.GetProperty("path").GetString());
        Assert.Equal("", first.GetProperty("interactions").GetString());

        var fresh = f.LoadShipped("GameControls");
        fresh["Player"]["Reload"].ApplyBindingOverride(0, "<Keyboard>/t"); // replaced by the load
        Assert.True(fresh.LoadBindingOverridesFromJson(json));
        Assert.Equal("<Keyboard>/k", fresh["Player"]["Jump"].Bindings[0].EffectivePath);
        Assert.Equal("<Keyboard>/upArrow", fresh["Player"]["Move"].Bindings[1].EffectivePath);
        Assert.False(fresh["Player"]["Reload"].Bindings[0].HasOverrides);
        // Saving again must give identical text, which also shows that Reload's earlier override
        // left no entry.
        Assert.Equal(json, fresh.SaveBindingOverridesAsJson());

        // Enabling the map and pressing the new keys proves that the loaded paths drive the
        // actions and are not just stored.
        fresh["Player"].Enable();
        f.Sim.Press(Key.K);
        f.Sim.Press(Key.UpArrow);
        f.Step();
        Assert.True(fresh["Player"]["Jump"].IsPressed());
        Assert.Equal(1f, fresh["Player"]["Move"].ReadVector2().Y);
    }

    [Fact]
    public void SavedTextFromOutsideNeverBreaksTheAsset()
    {
        using var f = new InputFixture();
        var asset = f.LoadShipped("GameControls");
        asset["Player"]["Jump"].ApplyBindingOverride(0, "<Keyboard>/k");
        // Unparsable text returns false and leaves the existing Jump override in place.
        Assert.False(asset.LoadBindingOverridesFromJson("{not json", removeExisting: false));
        Assert.Equal("<Keyboard>/k", asset["Player"]["Jump"].Bindings[0].EffectivePath);
        // An entry for an action the asset lacks is skipped with a warning, and the load still
        // counts as successful.
        Assert.True(asset.LoadBindingOverridesFromJson("""{"bindings":[{"action":"Player/Gone","id":"00000000-0000-0000-0000-000000000001","path":"<Keyboard>/x"}]}"""));
        Assert.Single(f.Host.TakeLogged(LogLevel.Warning, "not readable"));
        Assert.Single(f.Host.TakeLogged(LogLevel.Warning, "Player/Gone"));
        Assert.True(asset.LoadBindingOverridesFromJson(""));
        // After the two accepted loads nothing is left to save: Jump's override is gone and the
        // unmatched entry was not kept.
        Assert.Equal("""{"bindings":[]}""", asset.SaveBindingOverridesAsJson());
    }

    [Fact]
    public void OverrideChangesAreAnnounced()
    {
        using var f = new InputFixture();
        var asset = f.LoadShipped("GameControls");
        var seen = new List<object>();
        f.Input.OnActionChange += (o, change) => seen.Add(o);
        var jump = asset["Player"]["Jump"];
        jump.ApplyBindingOverride(0, "<Keyboard>/k");
        jump.RemoveBindingOverride(0);
        jump.RemoveBindingOverride(0); // nothing left to remove: no notice
        // The notice carries the action itself, once for the apply and once for the first removal.
        Assert.Equal([jump, jump], seen);
    }
}
