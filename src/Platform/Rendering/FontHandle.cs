namespace Platform.Rendering;

/// <summary>A loaded font owned by the graphics backend. Id 0 is the backend's built-in font.</summary>
public readonly record struct FontHandle(int Id, int BaseSize);
