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

    /// <summary>The template of a catalogue gun, registering it on first use; none for an unknown id.</summary>
    public static Template? Get(string id) => id switch
    {
        "beretta" => GunBuilder.Register<Gun>(AddressOf(id), HandgunDesigns.Beretta()),
        "revolver" => GunBuilder.Register<Gun>(AddressOf(id), HandgunDesigns.Revolver()),
        "uzi" => GunBuilder.Register<Gun>(AddressOf(id), HandgunDesigns.Uzi()),
        "mp5" => GunBuilder.Register<Gun>(AddressOf(id), HandgunDesigns.Mp5()),
        "model870" => GunBuilder.Register<Gun>(AddressOf(id), LongGunDesigns.Model870()),
        "ak47" => GunBuilder.Register<Gun>(AddressOf(id), LongGunDesigns.Ak47()),
        "m24" => GunBuilder.Register<Gun>(AddressOf(id), LongGunDesigns.M24()),
        "m4" => GunBuilder.Register<Gun>(AddressOf(id), LongGunDesigns.M4()),
        "m79" => GunBuilder.Register<ProjectileGun>(AddressOf(id), HeavyGunDesigns.M79()),
        "rpg" => GunBuilder.Register<ProjectileGun>(AddressOf(id), HeavyGunDesigns.Rpg()),
        "minigun" => GunBuilder.Register<MinigunGun>(AddressOf(id), HeavyGunDesigns.Minigun()),
        "railgun" => GunBuilder.Register<RailGun>(AddressOf(id), HeavyGunDesigns.Railgun()),
        _ => null,
    };

    /// <summary>A catalogue gun lying free at <paramref name="position"/>.</summary>
    public static Gun? Spawn(string id, System.Numerics.Vector2 position, float rotation = 0f) =>
        Get(id) is { } t ? SceneObject.Instantiate(t, position, rotation).GetComponent<Gun>() : null;
}
