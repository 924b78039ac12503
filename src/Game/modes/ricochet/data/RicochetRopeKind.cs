namespace Halvorn.Modes;

/// <summary>What a rope spot hangs: a rope or chain, a glass shelf or a power cable; stored as its number.</summary>
public enum RicochetRopeKind
{
    Rope = 0,
    Shelf = 1,
    Cable = 2,
}
