namespace Project.Tools;

/// <summary>An enumeration persisted by its value's name instead of its integer; either is accepted on read.</summary>
[AttributeUsage(AttributeTargets.Enum)]
public sealed class SaveByNameAttribute : Attribute
{
}
