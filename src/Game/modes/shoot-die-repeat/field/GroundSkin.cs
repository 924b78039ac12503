namespace Halvorn.Modes;

/// <summary>
/// The ground-tile look of a field. Level definitions only hold a reference to one; the field builder owns its
/// contents.
/// </summary>
public sealed class GroundSkin
{
}
