/*
 * Grades bosses: any tier other than None makes EnemyDefinition.IsBoss true.
 */
namespace Halvorn.Modes;

public enum EnemyBossTier
{
    None = 0,
    Semi = 1,
    Final = 2,
}
