namespace Platform.Physics;

/// <summary>
/// Discrete bodies are tested at the end of each step; continuous ones are swept (time of impact) and cannot
/// tunnel through thin walls. Sweeping costs time and allocates in the engine, so only fast small bodies
/// (bullets, projectiles) should ask for it.
/// </summary>
public enum CollisionDetectionMode2D
{
    Discrete,
    Continuous,
}
