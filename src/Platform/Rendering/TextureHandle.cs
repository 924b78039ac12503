namespace Platform.Rendering;

/// <summary>A GPU texture owned by the graphics backend. Id 0 is "none".</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}
