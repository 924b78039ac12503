namespace Halvorn.Modes;

/// <summary>
/// The data asset that describes the ground field a run is built on. Level definitions only hold a reference
/// to one; the field builder owns its contents.
/// </summary>
public sealed class FieldConfig
{
}
