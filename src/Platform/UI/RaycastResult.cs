using System.Numerics;

namespace Platform.UI;

/// <summary>A graphic under a screen point, topmost first in a list of results.</summary>
public readonly record struct RaycastResult(SceneObject Target, Graphic Graphic, Vector2 ScreenPosition)
{
    public bool IsValid => Target is not null;
}
