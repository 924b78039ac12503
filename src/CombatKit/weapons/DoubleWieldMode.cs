namespace Kelvish2D;

/// <summary>When the back hand joins the weapon's grip.</summary>
public enum DoubleWieldMode
{
    Always = 0,
    ExceptWhenRunning = 1,
    Never = 2,
}
