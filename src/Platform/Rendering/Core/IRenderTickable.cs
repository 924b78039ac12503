namespace Platform.Rendering;

/// <summary>Per-frame upkeep of a renderer with its own simulation (trails, particles), run by the render module in the tick phase.</summary>
internal interface IRenderTickable
{
    void RenderTick(float deltaTime, float unscaledDeltaTime);
}
