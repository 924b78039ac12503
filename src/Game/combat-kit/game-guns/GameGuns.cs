using Kelvish2D;
using Platform;

namespace Halvorn.Weapons;

/// <summary>
/// The weapon catalogue's gun templates, registered at the addresses the balance sheet names
/// ("weapons/{id}"), each built from its design with the kit's gun builder and the game's own gun classes.
/// </summary>
public static class GameGuns
{
    public const string AddressPrefix = "weapons/";

    /// <summary>The catalogue's ids in shop order; the balance sheet lists the same twelve.</summary>
    public static readonly string[] Ids = ["beretta", "revolver", "uzi", "mp5", "model870", "ak47", "m24", "m79", "m4", "rpg", "minigun", "railgun"];

    public static string AddressOf(string id) => AddressPrefix + id;

    /// <summary>Registers every catalogue gun on the current engine (once); returns the templates by id.</summary>
    public static IReadOnlyDictionary<string, Template> Register()
    {
        var all = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var id in Ids) all[id] = Get(id)!;
        return all;
    }

    static readonly Dictionary<string, GunStats> statsByAddress = new(StringComparer.Ordinal);

    /// <summary>
    /// The gun stats of the catalogue template at <paramref name="address"/> (registering it on first use); none
    /// for an address that holds no catalogue gun, or while no engine runs to build it.
    /// </summary>
    public static GunStats? StatsOf(string address)
    {
        if (statsByAddress.TryGetValue(address, out var stats)) return stats;
        if (Engine.Current is null || !address.StartsWith(AddressPrefix, StringComparison.Ordinal)) return null;
        Get(address[AddressPrefix.Length..]);
        return statsByAddress.GetValueOrDefault(address);
    }

    /// <summary>The template of a catalogue gun, registering it on first use; none for an unknown id.</summary>
    public static Template? Get(string id)
    {
        var design = DesignOf(id);
        if (design is null) return null;
        string address = AddressOf(id);
        statsByAddress[address] = design.Stats;
        return id switch
        {
            "m79" or "rpg" => GunBuilder.Register<ProjectileGun>(address, design),
            "minigun" => GunBuilder.Register<MinigunGun>(address, design),
            "railgun" => GunBuilder.Register<RailGun>(address, design),
            _ => GunBuilder.Register<Gun>(address, design),
        };
    }

    // Designs are made once per engine: their records hold the engine's clips and effect templates.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Dictionary<string, GunDesign>> designs = new();

    static GunDesign? DesignOf(string id)
    {
        var engine = Engine.Require();
        var byId = designs.GetOrCreateValue(engine);
        if (byId.TryGetValue(id, out var d)) return d;
        d = Make(id);
        if (d is not null) byId[id] = d;
        return d;
    }

    static GunDesign? Make(string id) => id switch
    {
        "beretta" => HandgunDesigns.Beretta(),
        "revolver" => HandgunDesigns.Revolver(),
        "uzi" => HandgunDesigns.Uzi(),
        "mp5" => HandgunDesigns.Mp5(),
        "model870" => LongGunDesigns.Model870(),
        "ak47" => LongGunDesigns.Ak47(),
        "m24" => LongGunDesigns.M24(),
        "m4" => LongGunDesigns.M4(),
        "m79" => HeavyGunDesigns.M79(),
        "rpg" => HeavyGunDesigns.Rpg(),
        "minigun" => HeavyGunDesigns.Minigun(),
        "railgun" => HeavyGunDesigns.Railgun(),
        _ => null,
    };

    /// <summary>A catalogue gun lying free at <paramref name="position"/>.</summary>
    public static Gun? Spawn(string id, System.Numerics.Vector2 position, float rotation = 0f) =>
        Get(id) is { } t ? SceneObject.Instantiate(t, position, rotation).GetComponent<Gun>() : null;
}
