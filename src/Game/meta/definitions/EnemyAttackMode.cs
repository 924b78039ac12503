namespace Halvorn.Modes;

/// <summary>How a run enemy hurts the player.</summary>
public enum EnemyAttackMode
{
    Touch = 0,
    Melee = 1,
    Gun = 2,
}
