/*
 * Covers the smaller settings assets: layer names, UI timings and input rebinds. A test ships or
 * saves JSON through its own GameTestHost, reads the asset's Value, and compares it with the
 * source, with the serialized text or with layer constants used by the game. Shipping and saving
 * come before the first read of Value, since that read merges the two.
 */
using Halvorn.Modes;
using Kelvish2D;
using Platform.InputSystem;
using Project.Settings;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Settings;

public sealed class SmallSettingsTests
{
    /// <summary>
    /// The mask sets one bit per layer: layer 0 gives 1 and layer 8 gives 256, together 257. The
    /// saved layer numbers are ignored under either spelling, although they are still written out
    /// by ToJson.
    /// </summary>
    [Fact]
    public void Layer_names_give_the_ground_mask_and_only_the_name_comes_back_from_saves()
    {
        using var game = new GameTestHost();
        game.Ship<LayerMaskNamesSettings>("""{ "defaultLayer": 0, "groundLayer": 8, "uILayer": 5 }""");
        game.Save<LayerMaskNamesSettings>("""{"Everything":"All","GroundLayer":3,"groundLayer":3,"UILayer":1}""");

        var s = LayerMaskNamesSettings.Value;

        Assert.Equal(257, s.GroundLayers());
        Assert.Equal("All", s.Everything);
        Assert.Equal(8, s.GroundLayer);
        Assert.Equal(5, s.UILayer);
        Assert.Contains("\"GroundLayer\":8", SOLoaderJsonUtility.ToJson(s));
    }

    [Fact]
    public void The_shipped_layer_names_agree_with_the_physics_layer_table()
    {
        using var game = new GameTestHost();

        var s = LayerMaskNamesSettings.Value;

        Assert.Equal(KitLayers.Default, s.DefaultLayer);
        Assert.Equal(KitLayers.Ground, s.GroundLayer);
        Assert.Equal(KitLayers.DefaultAndGround.Value, s.GroundLayers());
    }

    /// <summary>
    /// The masks are sums of layer bits: 8328 is 8192 + 128 + 8, for layers 13, 7 and 3, and 8320
    /// is the same without the player's layer 3.
    /// </summary>
    [Fact]
    public void The_run_reads_its_fixed_layers_and_masks_from_the_shipped_table()
    {
        using var game = new GameTestHost();

        Assert.Equal(3, RunExplosion.PlayerLayer);
        Assert.Equal(8328, RunExplosion.PushMask);
        Assert.Equal(8320, RunKick.EnemyAndRagdollMask);
        Assert.Equal(8, RunPlayer.PlayerLayerMask);
        Assert.All([SupplyCrate.RagdollLayer, RunAttachment.RagdollLayer, RunProjectile.RagdollLayer, BikerEnemy.RagdollLayer], l => Assert.Equal(13, l));
        Assert.Equal(6, KitLayers.Ground);
        Assert.Equal(-1, KitLayers.Named("No such layer"));
        // An unknown name gives -1, which must become an empty mask. C# reduces an int shift by -1
        // to a shift by 31, so a plain shift would set the top bit instead.
        Assert.Equal(0, KitLayers.Bit(-1).Value);
    }

    /// <summary>
    /// The saved 1.5 is offered under both spellings and loses to the shipped 0.5, while
    /// serializing still writes both timings.
    /// </summary>
    [Fact]
    public void Ui_timings_are_written_but_never_read_back()
    {
        using var game = new GameTestHost();
        game.Ship<UISettings>("""{ "screenFadeDuration": 0.5, "enterLoseScreenDuration": 2 }""");
        game.Save<UISettings>("""{"ScreenFadeDuration":1.5,"screenFadeDuration":1.5}""");

        var s = UISettings.Value;

        Assert.Equal(0.5f, s.ScreenFadeDuration);
        Assert.Equal(2f, s.EnterLoseScreenDuration);
        Assert.Equal("""{"__schema":0,"ScreenFadeDuration":0.5,"EnterLoseScreenDuration":2}""", SOLoaderJsonUtility.ToJson(s));
    }

    /// <summary>
    /// Bind stores the asset's overrides as JSON text and Load puts that text on another asset. The
    /// fresh asset first gets an override of its own on Aim; the final JSON equals the stored one,
    /// so Load replaces existing overrides instead of adding to them.
    /// </summary>
    [Fact]
    public void Rebinds_are_kept_as_the_input_layers_override_json_and_applied_back()
    {
        using var game = new GameTestHost();
        using var asset = InputActionAsset.Load(game.Host.Assets, "input/GameControls")!;
        asset.FindAction("Player/Attack")!.ApplyBindingOverride(0, "<Keyboard>/f");
        var s = InputSystemSettings.Value;
        Assert.Equal("<empty>", s.PrettyJson);

        s.Bind(asset);
        Assert.Equal("• Player/Attack → <Keyboard>/f\n", s.PrettyJson);

        using var fresh = InputActionAsset.Load(game.Host.Assets, "input/GameControls")!;
        fresh.FindAction("Player/Aim")!.ApplyBindingOverride(0, "<Keyboard>/w");
        s.Load(fresh);
        Assert.Equal(s.PlayerRebinds, fresh.SaveBindingOverridesAsJson());
        Assert.Contains("\"playerRebinds\":", SOLoaderJsonUtility.ToJson(s));
    }

    /// <summary>
    /// The rebind JSON is held as a string inside the save, so it is serialized a second time to
    /// escape its quotes. An object without bindings gets its own marker, and an override without a
    /// path prints null.
    /// </summary>
    [Theory]
    [InlineData("{}", "<no bindings>")]
    [InlineData("""{"bindings":[{"action":"Fire","path":"<Mouse>/leftButton"},{"action":"Jump"}]}""", "• Fire → <Mouse>/leftButton\n• Jump → null\n")]
    public void The_rebind_preview_lists_one_line_per_override(string rebinds, string preview)
    {
        using var game = new GameTestHost();
        game.Save<InputSystemSettings>("{\"playerRebinds\":" + System.Text.Json.JsonSerializer.Serialize(rebinds) + "}");
        Assert.Equal(preview, InputSystemSettings.Value.PrettyJson);
    }

    /// <summary>
    /// The save itself is valid JSON and loads; only the text inside it fails to parse. The preview
    /// reports this instead of throwing, and just the prefix is compared because the rest is the
    /// parser's message.
    /// </summary>
    [Fact]
    public void An_unparsable_rebind_text_previews_as_invalid()
    {
        using var game = new GameTestHost();
        game.Save<InputSystemSettings>("{\"playerRebinds\":\"{oops\"}");
        Assert.StartsWith("Invalid JSON: ", InputSystemSettings.Value.PrettyJson);
    }
}
