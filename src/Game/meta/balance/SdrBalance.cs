namespace Halvorn.Modes;

/// <summary>An empty data-asset type kept for old authored references; nothing reads it. The runs' numbers are in <see cref="GameBalance"/>.</summary>
public sealed class SdrBalance
{
}
