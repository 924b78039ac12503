namespace Platform;

/// <summary>Marks a field, property or method whose values come from the dependency container before Awake.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>When set, a missing service leaves the member untouched instead of failing.</summary>
    public bool Optional { get; init; }
}
