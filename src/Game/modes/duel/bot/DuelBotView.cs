namespace Halvorn.Modes;

/// <summary>What one plan sees of the duel, made on the main thread for that plan alone. x values are world x.</summary>
public sealed class DuelBotView
{
    public DuelBotGeometry? Geometry;
    public int Turn;
    public bool FirstTurn;
    public float SelfX, FoeX;
    public int SelfHp, FoeHp;
    public float ReachLow, ReachHigh;
    public float FoeReachLow, FoeReachHigh;
    public bool GoldLoaded;
    public bool GoldOnField;
    public float GoldX;
    public bool FoeGoldThreat;
    public int ShotgunCharges;
    /// <summary>x from which the bot's side burns now and in two turns; float.MaxValue without a squeeze.</summary>
    public float BurnNow = float.MaxValue, BurnSoon = float.MaxValue;
}
