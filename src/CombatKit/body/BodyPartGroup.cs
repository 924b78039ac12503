namespace Kelvish2D;

/// <summary>Groups of body parts that share one impact-sound cooldown.</summary>
public enum BodyPartGroup
{
    Head = 0,
    Torso = 1,
    FrontArm = 2,
    BackArm = 3,
    FrontLeg = 4,
    BackLeg = 5,
}

public static class BodyPartGroups
{
    public const int Count = 6;
}
