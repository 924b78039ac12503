namespace Kelvish2D;

/// <summary>How an authored dynamic value is read.</summary>
public enum DynamicValueMode
{
    Constant = 0,
    BetweenTwoConstants = 1,
}
