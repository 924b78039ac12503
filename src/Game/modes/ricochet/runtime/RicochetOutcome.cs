namespace Halvorn.Modes;

/// <summary>
/// How a level ended. BulletsFired counts the bullets charged to the player (refunds taken off, at least 1);
/// Stars stays 0 here, the play state scores them.
/// </summary>
public readonly record struct RicochetOutcome(bool Won, RicochetFailReason Reason, int BulletsFired, int Stars, bool GoalMet);
