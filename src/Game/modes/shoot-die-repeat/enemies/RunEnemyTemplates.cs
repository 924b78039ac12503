using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The ragdoll bodies of the roster at "enemies/{id}": the kit's ragdoll on the enemy side, bare-handed; the
/// definition gives the look, scale and weapon at spawn. Also registers the weapons the roster names.
/// </summary>
public static class RunEnemyTemplates
{
    public const string AddressPrefix = "enemies/";

    /// <summary>Roster ids whose body is a ragdoll (the vehicles, drone and biter are built elsewhere).</summary>
    public static readonly string[] RagdollIds =
    [
        "zombie", "villager", "crawler", "runner", "punk", "thug", "sahur", "parachuter", "gunner", "dynamiter",
        "riot", "alien", "sniper", "ninja", "jetpacker", "mole", "brute", "brute_boss", "minigunner",
        "sahur_master", "alien_giant", "bomber_king",
    ];

    public static string AddressOf(string id) => AddressPrefix + id;

    /// <summary>True for the address of one of the roster's ragdoll bodies.</summary>
    public static bool IsRagdoll(string? address)
    {
        if (address is null || !address.StartsWith(AddressPrefix, StringComparison.Ordinal)) return false;
        var id = address.AsSpan(AddressPrefix.Length);
        foreach (var r in RagdollIds)
            if (id.SequenceEqual(r)) return true;
        return false;
    }

    /// <summary>The flyer and sprite kinds whose bodies the run's pool keeps; the gunship boss is made fresh.</summary>
    public static readonly string[] ReusedSpriteIds = [FlyingEnemyTemplates.BatId, VehicleTemplates.DroneId, BikerTemplates.BikerId];

    /// <summary>True for a ragdoll body or a reused flyer or sprite kind: one the run's pool keeps.</summary>
    public static bool IsPooled(string? address)
    {
        if (IsRagdoll(address)) return true;
        if (address is null || !address.StartsWith(AddressPrefix, StringComparison.Ordinal)) return false;
        var id = address.AsSpan(AddressPrefix.Length);
        foreach (var r in ReusedSpriteIds)
            if (id.SequenceEqual(r)) return true;
        return false;
    }

    public static void Register()
    {
        var templates = Engine.Require().Templates;
        foreach (var id in RagdollIds)
        {
            string address = AddressOf(id);
            if (!templates.TryGet(address, out _)) templates.Register(RagdollTemplate.Create(address, false, null, null));
        }
        FlyingEnemyTemplates.Register();
        BikerTemplates.Register();
        VehicleTemplates.Register();
        EnemyBlades.Register();
        Halvorn.Weapons.GameGuns.Register();
    }
}
