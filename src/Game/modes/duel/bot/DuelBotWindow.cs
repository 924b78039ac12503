namespace Halvorn.Modes;

/// <summary>A run of neighbouring angles (degrees) with one outcome; multipliers are zone × bounce factor, 0 for none.</summary>
public readonly record struct DuelBotWindow(float Low, float High, int Bounces, float FoeMultiplier, float SelfMultiplier, int Barrel, int Zone, float BlastFoe, float BlastSelf)
{
    public float Width => High - Low;
    public float Centre => (Low + High) * 0.5f;
}
