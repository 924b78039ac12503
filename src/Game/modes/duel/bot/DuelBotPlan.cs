namespace Halvorn.Modes;

/// <summary>Where the bot stands, where it means to aim and where its error sends the shot.</summary>
public sealed class DuelBotPlan
{
    public float StandX, FoeX, IntentAngle, FiredAngle, Sigma;
    public int Bounces;
    public bool Shotgun, Rocket, TakesGold, LostYou, Repeat, NewChain;
    public float ChainDraw;
    public bool Overcorrect;
    public float OverScale, KillChance, Offense, Threat;
}
