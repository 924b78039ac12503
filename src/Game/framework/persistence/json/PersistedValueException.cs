namespace Project.Tools;

/// <summary>A value of the text that cannot be read into its member; the member or element is skipped.</summary>
public sealed class PersistedValueException(string message) : Exception(message)
{
}
