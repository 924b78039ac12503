using Platform;
using Platform.Art;

namespace Kelvish2D;

/// <summary>
/// The kit's looks by name, drawn once per engine from content/kit/skins/skins.json: the shop's hero
/// skins and the enemy looks. Bad records are logged once and skipped.
/// </summary>
public static class KitSkins
{
    public const string ContentPath = "kit/skins/skins";

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Dictionary<string, SkinConfig>> drawn = new();

    /// <summary>Every authored palette, in file order; empty (with one error) when the file is missing or unreadable.</summary>
    public static IReadOnlyList<SkinPalette> Palettes(Assets assets)
    {
        List<SkinPalette>? list = null;
        try { list = assets.Load<List<SkinPalette>>(ContentPath); }
        catch (Exception e) { Log.Exception(e, "Reading " + ContentPath); }
        if (list is null)
        {
            Log.Error("No kit skins at content/" + ContentPath);
            return [];
        }
        var good = new List<SkinPalette>(list.Count);
        foreach (var p in list)
        {
            if (p.Validate() is { } problem) Log.Error("Kit skin skipped: " + problem);
            else good.Add(p);
        }
        return good;
    }

    /// <summary>The look named <paramref name="name"/>, drawn on first use; null (with a warning) for an unknown name.</summary>
    public static SkinConfig? Get(string name)
    {
        var engine = Engine.Require();
        var map = All(engine);
        if (map.TryGetValue(name, out var skin)) return skin;
        Log.Warning("No kit skin named '" + name + "'");
        return null;
    }

    /// <summary>Every look of the engine's content, drawn on first use.</summary>
    public static IReadOnlyDictionary<string, SkinConfig> All(Engine engine)
    {
        if (drawn.TryGetValue(engine, out var map)) return map;
        map = new Dictionary<string, SkinConfig>(StringComparer.Ordinal);
        var library = SpriteLibrary.Of(engine);
        var assets = engine.IsStarted ? engine.Services.GetService(typeof(Assets)) as Assets : null;
        if (library is not null && assets is not null)
            foreach (var p in Palettes(assets)) map[p.Name] = SkinArt.Draw(p, library);
        drawn.AddOrUpdate(engine, map);
        return map;
    }
}
