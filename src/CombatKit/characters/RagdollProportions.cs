using System.Numerics;

namespace Kelvish2D;

/// <summary>
/// The ragdoll's human proportions in meters, shared by the template and the skin art. Each part's
/// origin is its joint with its parent (the lower torso's is its centre). The lower torso stands
/// <see cref="STAND_HEIGHT"/> above the feet's reference line, which lies a foot height over the ground;
/// the height spring lets a body of about 5 kg sag some 0.3 below that, so the legs are sized a little longer
/// than the sagged stance needs: standing and striding keep the knees bent instead of locking them straight.
/// The jump's impulse of 40 meets a body still sinking out of its charge, so it lifts the torso some 0.65 m
/// over its stance for about 0.9 s in the air; light legs tuck quickly and cost the leap little.
/// </summary>
public static class RagdollProportions
{
    public const float STAND_HEIGHT = 2.05f;

    public static readonly Vector2 LowerTorsoSize = new(0.56f, 0.46f);
    public static readonly Vector2 MidTorsoPos = new(0.01f, 0.42f);
    public static readonly Vector2 MidTorsoSize = new(0.6f, 0.46f);
    public static readonly Vector2 UpperTorsoPos = new(0.03f, 0.9f);
    public static readonly Vector2 UpperTorsoSize = new(0.7f, 0.6f);
    public static readonly Vector2 HeadPos = new(0.06f, 1.5f);
    public const float HEAD_RADIUS = 0.33f;
    public static readonly Vector2 HeadCentre = new(0.02f, 0.02f);

    public const float SHOULDER_Y = 1.1f;
    public const float UPPER_ARM = 0.72f;
    public const float LOWER_ARM = 0.66f;
    public const float UPPER_ARM_WIDTH = 0.2f;
    public const float LOWER_ARM_WIDTH = 0.17f;
    public const float HAND_RADIUS = 0.1f;

    public const float HIP_Y = -0.16f;
    public const float UPPER_LEG = 0.92f;
    public const float LOWER_LEG = 0.88f;
    public const float UPPER_LEG_WIDTH = 0.3f;
    public const float LOWER_LEG_WIDTH = 0.24f;
    public static readonly Vector2 FootSize = new(0.5f, 0.2f);
    /// <summary>The foot box's centre from the ankle; its sole lies a foot height below the ankle.</summary>
    public static readonly Vector2 FootCentre = new(0.09f, -0.0875f);
}
