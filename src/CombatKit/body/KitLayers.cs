using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// The physics layers the kit and the game address. Their names are written here and nowhere else; each
/// index is read from the current engine's layer table (content/settings/physics-layers.json), −1 when the
/// table does not name it. The lookup is made once per table, so reading a member in a step is a field read.
/// Main thread only.
/// </summary>
public static class KitLayers
{
    public const string DefaultName = "Default";
    public const string PlayerName = "Player";
    public const string GroundName = "Ground";
    public const string EnemyName = "Enemy";
    public const string WeaponName = "Weapon";
    public const string EnemyWeaponName = "EnemyWeapon";
    public const string PhasingName = "Phasing";
    public const string RagdollName = "Ragdoll";
    public const string PlayerStanceName = "PlayerStance";
    public const string EnemyStanceName = "EnemyStance";

    // In the order of the slots below.
    static readonly string[] Names =
        [DefaultName, PlayerName, GroundName, EnemyName, WeaponName, EnemyWeaponName, PhasingName, RagdollName, PlayerStanceName, EnemyStanceName];

    static readonly int[] Indices = new int[Names.Length];
    static PhysicsLayers? _table;

    public static int Default => Slot(0);
    public static int Player => Slot(1);
    public static int Ground => Slot(2);
    public static int Enemy => Slot(3);
    public static int Weapon => Slot(4);
    public static int EnemyWeapon => Slot(5);
    public static int Phasing => Slot(6);
    public static int Ragdoll => Slot(7);
    public static int PlayerStance => Slot(8);
    public static int EnemyStance => Slot(9);

    /// <summary>The bit of one layer; none for a layer the table does not name (−1).</summary>
    public static LayerMask Bit(int layer) => (uint)layer < PhysicsLayers.Count ? 1 << layer : 0;

    /// <summary>The bits of the default and ground layers: what walking, bullets and debris treat as ground.</summary>
    public static LayerMask DefaultAndGround => Bit(Default) | Bit(Ground);

    /// <summary>The index of a layer named by data (a weapon's held or stuck layer, a level's killbox layers), or −1.</summary>
    public static int Named(string name) => PhysicsWorld.Require().Layers.NameToLayer(name);

    static int Slot(int slot)
    {
        var table = PhysicsWorld.Require().Layers;
        if (!ReferenceEquals(table, _table))
        {
            for (int i = 0; i < Names.Length; i++) Indices[i] = table.NameToLayer(Names[i]);
            _table = table;
        }
        return Indices[slot];
    }
}
