namespace Kelvish2D;

/// <summary>Marks a hold-pose field that has no default pose to fall back on; for the authoring tools only.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoDefaultPoseAttribute : Attribute;
