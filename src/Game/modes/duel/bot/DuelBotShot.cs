namespace Halvorn.Modes;

/// <summary>The outcome of one traced shot. Zone: 0 head, 1 torso, 2 legs (0 when no body was hit).</summary>
public struct DuelBotShot
{
    public bool HitFoe;
    public bool HitSelf;
    public int Zone;
    public int Bounces;
    /// <summary>Index in the geometry's boxes of the barrel where the shot ended, else -1.</summary>
    public int Barrel;
    /// <summary>Distance from the shoulder to the end of the first leg.</summary>
    public float FirstContact;
    /// <summary>Closest approach to the opponent's body segment; 0 when it hit.</summary>
    public float Near;
    /// <summary>The first leg ends at the shooter's own feet.</summary>
    public bool Feet;
    public bool Terrain;
    public float ImpactX, ImpactY;
}
