using System.Text.Json.Serialization;

namespace Platform.Physics;

/// <summary>
/// A set of physics layers as bits (bit n = layer n). Converts to and from int, so masks from data (8, 8320)
/// and masks built from names mix freely. Persists in JSON as a bare integer; see <see cref="LayerMaskJsonConverter"/>.
/// </summary>
[JsonConverter(typeof(LayerMaskJsonConverter))]
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask All = new(-1);

    public static readonly LayerMask None = new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | (1 << layer));

    public LayerMask Without(int layer) => new(Value & ~(1 << layer));

    /// <summary>Index of the layer named <paramref name="name"/> in the current engine's physics layers, or -1.</summary>
    public static int NameToLayer(string name) => PhysicsWorld.Require().Layers.NameToLayer(name);

    /// <summary>Name of a layer of the current engine's physics layers, or "" when unnamed.</summary>
    public static string LayerToName(int layer) => PhysicsWorld.Require().Layers.LayerToName(layer);

    /// <summary>Mask of the named layers of the current engine; unknown names add nothing. Setup code only (params array).</summary>
    public static LayerMask GetMask(params string[] names) => PhysicsWorld.Require().Layers.GetMask(names);

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
