namespace Halvorn.Modes;

/// <summary>Pooled floating world texts: damage numbers, coin and heal amounts, streaks and notices.</summary>
public sealed class DamagePopupPool
{
}
