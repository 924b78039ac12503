namespace Platform;

/// <summary>Turns device state into this frame's input state; first thing in a frame.</summary>
public interface IInputModule
{
    void BeginFrame();
}

/// <summary>The physics world as the frame loop drives it.</summary>
public interface IPhysicsModule
{
    /// <summary>Advances the world one fixed step; no body or joint may be created or destroyed inside.</summary>
    void Step(float deltaSeconds);

    /// <summary>Delivers the contacts gathered during the step just taken.</summary>
    void DispatchEvents();

    /// <summary>After the frame's steps: how far the frame is between the last two steps, 0..1.</summary>
    void Interpolate(float alpha);
}

/// <summary>Per-frame work of a platform service (tweens, UI), run in the task phase.</summary>
public interface ITickModule
{
    void Tick();
}

/// <summary>Draws the frame from the state the frame left; changes none of it.</summary>
public interface IRenderModule
{
    void Render();
}
