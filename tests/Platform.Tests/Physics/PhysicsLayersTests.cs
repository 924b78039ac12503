/*
 * Checks the physics layer table: its names and indices, the masks built from them, the collision
 * matrix, and how faulty settings and JSON masks are read. The first two tests use the world of a
 * running host. The third builds a separate table from inline JSON and needs the host for its log,
 * and the last needs no host at all.
 */
using System.Text.Json;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class PhysicsLayersTests
{
    [Fact]
    public void The_shipped_layer_table_loads_with_the_fixed_indices_and_masks()
    {
        using var host = PhysicsRig.Host();
        var layers = PhysicsRig.World.Layers;

        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(3, layers.NameToLayer("Player"));
        Assert.Equal(7, layers.NameToLayer("Enemy"));
        Assert.Equal(13, layers.NameToLayer("Ragdoll"));
        foreach (var name in new[] { "Ground", "Phasing", "Weapon", "EnemyWeapon" }) Assert.True(layers.Exists(name), name);
        Assert.False(layers.Exists("Outer Limb"));
        Assert.Equal(-1, layers.NameToLayer("Character"));
        // A mask has bit n set for layer n: Player is layer 3, so 1 << 3 = 8.
        Assert.Equal(8, layers.GetMask("Player").Value);
        // Enemy is bit 7 and Ragdoll bit 13: 128 + 8192 = 8320. The next line adds 8 for Player,
        // and the unknown name contributes nothing.
        Assert.Equal(8320, LayerMask.GetMask("Enemy", "Ragdoll").Value);
        Assert.Equal(8328, LayerMask.GetMask("Player", "Enemy", "Ragdoll", "No such layer").Value);
        Assert.Equal("Ragdoll", LayerMask.LayerToName(13));
        Assert.DoesNotContain(host.Logged, l => l.Level >= LogLevel.Warning && l.Message.Contains("[Physics]"));
    }

    [Fact]
    public void The_collision_matrix_is_symmetric_and_changes_at_run_time()
    {
        using var host = PhysicsRig.Host();
        var layers = PhysicsRig.World.Layers;
        int player = layers.NameToLayer("Player"), enemy = layers.NameToLayer("Enemy");

        Assert.False(layers.GetIgnoreLayerCollision(player, enemy));
        Assert.False(layers.GetIgnoreLayerCollision(enemy, player));
        // The pair is set in one order and read in the other, which shows that both halves of the
        // matrix change together.
        layers.IgnoreLayerCollision(enemy, player);
        Assert.True(layers.GetIgnoreLayerCollision(player, enemy));
        Assert.True(Physics2D.GetIgnoreLayerCollision(enemy, player));
        // Layers run from 0 to 31, so 32 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void Bad_entries_in_a_layer_table_are_logged_and_skipped()
    {
        using var host = PhysicsRig.Host();
        // Three faults are planted: index 40 is out of range, "Nobody" is not a layer, and
        // "Player" is named twice. The unknown partner does not cost layer 3 its name, while the
        // duplicate leaves layer 4 unnamed.
        var settings = JsonSerializer.Deserialize<PhysicsLayerSettings>("""
            { "layers": [
                { "index": 0, "name": "Default", "collidesWith": ["*"] },
                { "index": 40, "name": "Far" },
                { "index": 3, "name": "Player", "collidesWith": ["Nobody"] },
                { "index": 4, "name": "Player" } ] }
            """, Platform.Assets.JsonOptions)!;

        var layers = settings.Build();

        Assert.Equal(3, layers.NameToLayer("Player"));
        Assert.Equal(-1, layers.NameToLayer("Far"));
        Assert.Equal("", layers.LayerToName(4));
        Assert.Equal(3, host.TakeLogged(LogLevel.Error, "[Physics]").Count);
    }

    sealed class Saved
    {
        public LayerMask Mask { get; set; }
    }

    /// <summary>
    /// A number, a numeric string and null are accepted, null giving the empty mask. -1 sets all 32
    /// bits and must survive as a signed value.
    /// </summary>
    [Theory]
    [InlineData("{\"Mask\":8328}", 8328)]
    [InlineData("{\"Mask\":\"5\"}", 5)]
    [InlineData("{\"Mask\":null}", 0)]
    [InlineData("{\"Mask\":-1}", -1)]
    public void Layer_masks_read_from_json_as_bare_numbers(string json, int expected)
    {
        var saved = JsonSerializer.Deserialize<Saved>(json, Platform.Assets.JsonOptions)!;
        Assert.Equal(expected, saved.Mask.Value);
        // Writing goes through the serializer's default options, so the bare-number form must not
        // depend on the options used for reading.
        Assert.Equal($"{{\"Mask\":{expected}}}", JsonSerializer.Serialize(saved));
    }
}
