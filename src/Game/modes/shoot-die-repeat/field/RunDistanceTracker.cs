namespace Halvorn.Modes;

/// <summary>
/// The distance one run has covered, in world units called meters: the hero walks from the start toward −X, and
/// only the farthest point reached counts, so being pushed back never takes distance away. A new one per run.
/// </summary>
public sealed class RunDistanceTracker
{
    readonly float startX;
    readonly float lengthMeters;
    float distance;

    /// <param name="startX">World X where the run starts.</param>
    /// <param name="lengthMeters">The field's length; 0 or less means the run has no end.</param>
    public RunDistanceTracker(float startX, float lengthMeters)
    {
        this.startX = startX;
        this.lengthMeters = lengthMeters;
    }

    public float Distance => distance;

    public float Progress01 => lengthMeters > 0f ? Math.Clamp(distance / lengthMeters, 0f, 1f) : 1f;

    public bool ReachedEnd => lengthMeters > 0f && distance >= lengthMeters;

    public void Update(float playerX)
    {
        float travelled = MathF.Max(startX - playerX, 0f);
        if (lengthMeters > 0f) travelled = MathF.Min(travelled, lengthMeters);
        distance = MathF.Max(distance, travelled);
    }
}
