namespace Platform.Physics;

/// <summary>
/// The shipped layer table as JSON: each entry names one layer and lists the layers it collides with.
/// A pair collides when either side lists the other; "*" lists every layer, named or not. Layers without
/// an entry are unnamed and collide only with layers that list "*".
/// </summary>
public sealed class PhysicsLayerSettings
{
    public List<Entry> Layers { get; set; } = [];

    public sealed class Entry
    {
        public int Index { get; set; } = -1;

        public string Name { get; set; } = "";

        public List<string> CollidesWith { get; set; } = [];
    }

    /// <summary>
    /// Builds the layer table. Problems in the data (bad or duplicate indices and names, unknown layer names)
    /// are logged as errors naming the entry, and the entry or name is skipped.
    /// </summary>
    public PhysicsLayers Build()
    {
        var layers = new PhysicsLayers();
        layers.SetName(0, "");
        layers.ClearMatrix();
        var valid = new List<Entry>();
        var seen = new bool[PhysicsLayers.Count];
        foreach (var e in Layers)
        {
            if (e is null) continue;
            if ((uint)e.Index >= PhysicsLayers.Count)
            {
                Log.Error($"[Physics] Layer '{e.Name}' has index {e.Index}; layers are 0..31.");
                continue;
            }
            if (string.IsNullOrWhiteSpace(e.Name) || e.Name == "*")
            {
                Log.Error($"[Physics] Layer {e.Index} needs a name.");
                continue;
            }
            if (seen[e.Index] || layers.Exists(e.Name))
            {
                Log.Error($"[Physics] Layer '{e.Name}' ({e.Index}) repeats an index or a name.");
                continue;
            }
            seen[e.Index] = true;
            layers.SetName(e.Index, e.Name);
            valid.Add(e);
        }
        if (!seen[0]) layers.SetName(0, "Default");
        foreach (var e in valid)
        {
            foreach (var other in e.CollidesWith ?? [])
            {
                if (other == "*")
                {
                    for (int j = 0; j < PhysicsLayers.Count; j++) layers.SetPair(e.Index, j, true);
                    continue;
                }
                int o = layers.NameToLayer(other);
                if (o < 0) Log.Error($"[Physics] Layer '{e.Name}' collides with unknown layer '{other}'.");
                else layers.SetPair(e.Index, o, true);
            }
        }
        return layers;
    }

    /// <summary>The table shipped at <see cref="PhysicsLayers.SettingsPath"/>, or the defaults (logged) when it is missing.</summary>
    public static PhysicsLayers Load(Assets? assets)
    {
        var settings = assets?.Load<PhysicsLayerSettings>(PhysicsLayers.SettingsPath);
        if (settings is null)
        {
            Log.Warning($"[Physics] No layer table at '{PhysicsLayers.SettingsPath}'; every layer collides with every other.");
            return new PhysicsLayers();
        }
        return settings.Build();
    }
}
