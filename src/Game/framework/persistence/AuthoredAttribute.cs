namespace Project.Tools;

/// <summary>
/// A member that shipped content sets but the saved JSON never carries (authored lists, tuning that must
/// return to its shipped value on every start). It may be private.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute
{
}
