namespace Kelvish2D;

/// <summary>Marks a field that holds an index into a skin's hand sprites; for the authoring tools only.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HandIndexAttribute : Attribute;
