/*
 * States of a load; none leads back to Loading.
 */
namespace Platform;

public enum AssetStatus
{
    /// <summary>
    /// Zero, so a new handle starts here.
    /// </summary>
    Loading = 0,
    Succeeded = 1,
    Failed = 2,
    Released = 3,
}
