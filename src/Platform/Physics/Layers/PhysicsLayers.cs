namespace Platform.Physics;

/// <summary>
/// The 32 physics layers: their names and which pairs collide. Project data, loaded once from
/// content/settings/physics-layers.json by the physics installer (see <see cref="PhysicsLayerSettings"/>);
/// the collision matrix may change at run time and is always symmetric. Main thread only.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>Content path of the layer table.</summary>
    public const string SettingsPath = "settings/physics-layers";

    readonly string[] names = new string[Count];
    readonly int[] masks = new int[Count];

    /// <summary>Layer 0 is "Default" and every pair collides.</summary>
    public PhysicsLayers()
    {
        Array.Fill(names, "");
        Array.Fill(masks, -1);
        names[0] = "Default";
    }

    /// <summary>Raised after the collision matrix changed; the world refilters its colliders.</summary>
    internal event Action? OnMatrixChanged;

    /// <summary>The name of a layer, "" when it has none.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] : "";

    /// <summary>The index of the layer with this name (case-sensitive), or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public bool Exists(string name) => NameToLayer(name) >= 0;

    /// <summary>Mask of the named layers; unknown names add nothing. Setup code only (params array).</summary>
    public LayerMask GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public LayerMask GetCollisionMask(int layer) => masks[Check(layer)];

    public bool GetIgnoreLayerCollision(int a, int b) => (masks[Check(a)] & (1 << Check(b))) == 0;

    /// <summary>Switches collisions between two layers off (or back on); applies to existing contacts at the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Check(a);
        Check(b);
        bool changed = SetPair(a, b, !ignore);
        if (changed) OnMatrixChanged?.Invoke();
    }

    internal void SetName(int layer, string name) => names[Check(layer)] = name;

    internal void ClearMatrix() => Array.Clear(masks);

    internal bool SetPair(int a, int b, bool collide)
    {
        int before = masks[a];
        if (collide)
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
        else
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
        return before != masks[a];
    }

    static int Check(int layer) =>
        (uint)layer < Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer), $"A physics layer is 0..31, got {layer}.");
}
