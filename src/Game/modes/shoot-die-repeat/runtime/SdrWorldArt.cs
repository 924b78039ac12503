namespace Halvorn.Modes;

/// <summary>The run's art and sound references; every field may be absent.</summary>
public sealed class SdrWorldArt
{
}
