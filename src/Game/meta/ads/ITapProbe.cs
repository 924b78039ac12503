namespace Halvorn.Ads;

/// <summary>Whether the player tapped the game this frame: the primary pointer button or a touch went down.</summary>
public interface ITapProbe
{
    bool TappedThisFrame { get; }
}
