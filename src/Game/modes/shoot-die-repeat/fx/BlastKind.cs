namespace Halvorn.Modes;

/// <summary>Which effect a blast plays: a fire blast's tier follows its radius; the others have their own.</summary>
public enum BlastKind
{
    Fire = 0,
    Slam = 1,
    Burrow = 2,
    Impact = 3,
}
